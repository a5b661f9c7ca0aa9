using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// The running engine: the loaded scenes and their nodes, the clocks, input, triggers, timed routines,
/// tweens, the UI event system and drawing. A host (the window or the headless harness) feeds it input
/// and the frame's real delta, then asks it to draw. One frame, in order:
/// 1. input is taken and UI presses and clicks are dispatched; 2. components due to start are started;
/// 3. triggers are stepped; 4. frame updates; 5. timed routines resume; 6. tweens advance;
/// 7. end of frame: destructions, then scene loads. Drawing follows with <see cref="Render"/>.
/// Starting comes before the trigger step so that a component subscribing in its start hook hears
/// the very first contacts of its scene.
/// </summary>
public sealed class World
{
    private readonly List<Scene> _loaded = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updatable = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<(int BuildIndex, LoadSceneMode Mode)> _loadQueue = new();
    private readonly List<Node> _scratchNodes = new();
    private readonly Scene _persistent;
    private bool _componentsDirty;
    private string? _quitReason;

    public World(IAudioDevice? audio = null, Log? log = null)
    {
        Log = log ?? Log.Main;
        Audio = audio ?? SilentAudioDevice.Instance;
        Routines = new RoutineScheduler(this);
        Tweens = new TweenScheduler(this);
        Physics = new TriggerSystem(this);
        Ui = new UiSystem(this);
        Drawing = new DrawSystem(this);
        Resources = new Resources(Log);
        _persistent = new Scene(-1, "Persistent") { IsLoaded = true, World = this };
    }

    public Log Log { get; }

    public IAudioDevice Audio { get; }

    public GameClock Clock { get; } = new();

    public Screen Screen { get; } = new();

    public Input Input { get; } = new();

    public SceneRegistry Scenes { get; } = new();

    public RoutineScheduler Routines { get; }

    public TweenScheduler Tweens { get; }

    public TriggerSystem Physics { get; }

    public UiSystem Ui { get; }

    /// <summary>The sprites this world's content can load by path.</summary>
    public Resources Resources { get; }

    internal DrawSystem Drawing { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>The first active camera of the loaded scenes.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Camera camera && camera.IsActiveAndEnabled)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    /// <summary>When set, it writes each frame's input in place of the host's (autoplay).</summary>
    public IInputDriver? Driver { get; set; }

    /// <summary>Set by a host while its window is minimised: the world then does not step at all.</summary>
    public bool Paused { get; set; }

    /// <summary>Why the game asked its host to close, or null while it runs on.</summary>
    public string? QuitReason => Volatile.Read(ref _quitReason);

    internal IReadOnlyList<Component> AllComponents => _components;

    // ---- Frame ----------------------------------------------------------------------------------

    /// <summary>Runs one frame with the given real delta, taking the input the host wrote into <paramref name="input"/>.</summary>
    public void Step(float realDelta, InputFrame? input = null)
    {
        if (Paused)
        {
            return;
        }

        UiSystem.Current = Ui;
        Clock.Advance(realDelta);
        if (Driver != null)
        {
            input ??= new InputFrame();
            Driver.Drive(this, input);
        }

        Input.Update(input, Clock.FrameCount);
        Ui.ProcessInput();
        RunStarts();
        Physics.Step();
        RunUpdates();
        Routines.Resume();
        Tweens.Advance();
        Audio.Update();
        EndOfFrame();
    }

    /// <summary>Asks the host to close the game after this frame, as cleanly as the player's own quit.
    /// Safe from any thread (a signal handler asks too); the first reason given is kept.</summary>
    public void RequestQuit(string reason) => Interlocked.CompareExchange(ref _quitReason, reason, null);

    /// <summary>Draws the current state of every loaded scene.</summary>
    public void Render(IRenderer renderer) => Drawing.Render(renderer);

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        // Components that are not enabled yet stay queued until they are.
        var count = _startQueue.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _startQueue[i];
            if (c.IsDestroyed || c.WasStarted)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            c.WasStarted = true;
            Invoke(c, Hook.Started);
        }

        var write = 0;
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (!c.IsDestroyed && !c.WasStarted)
            {
                _startQueue[write++] = c;
            }
            else
            {
                c.StartQueued = false;
            }
        }

        _startQueue.RemoveRange(write, _startQueue.Count - write);
    }

    private void RunUpdates()
    {
        var count = _updatable.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updatable[i];
            if (c.WasStarted && c.IsActiveAndEnabled)
            {
                Invoke(c, Hook.Update);
            }
        }
    }

    private void EndOfFrame()
    {
        // Destructions first; a destruction hook may ask for more, which run in the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            Teardown(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        CompactComponents();

        if (_loadQueue.Count > 0)
        {
            var loads = _loadQueue.ToArray();
            _loadQueue.Clear();
            foreach (var (index, mode) in loads)
            {
                LoadNow(index, mode);
            }

            // A new scene is started before its first picture, so no frame shows the builder's
            // placeholders (a counter at 0, a price not yet worked out) before its components fill them.
            RunStarts();
        }
    }

    // ---- Scenes ---------------------------------------------------------------------------------

    /// <summary>Asks for a scene load; it takes effect at the end of the current frame.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Scenes.Contains(buildIndex))
        {
            throw new ArgumentException($"No scene is registered under build index {buildIndex}.", nameof(buildIndex));
        }

        _loadQueue.Add((buildIndex, mode));
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        for (var i = 0; i < _loaded.Count; i++)
        {
            if (_loaded[i].BuildIndex == buildIndex)
            {
                return _loaded[i];
            }
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!_loaded.Contains(scene))
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    /// <summary>Moves a root node out of its scene so that it survives single loads.</summary>
    public void MarkPersistent(Node node)
    {
        var root = node;
        while (root.Parent != null)
        {
            root = root.Parent;
        }

        if (root.Scene == _persistent)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
    }

    /// <summary>Adds a detached node tree that lives for the whole run, whichever scenes come and go, and
    /// brings it alive; it needs no scene to be loaded yet.</summary>
    public Node SpawnPersistent(Node root)
    {
        _persistent.Add(root);
        BringAliveAsRoot(root);
        return root;
    }

    public bool IsPersistent(Node node)
    {
        return node.Scene == _persistent;
    }

    private void LoadNow(int buildIndex, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in _loaded.ToArray())
            {
                Unload(scene);
            }

            _loaded.Clear();
            ActiveScene = null;
        }

        var built = Scenes.Build(buildIndex);
        built.IsLoaded = true;
        built.World = this;
        _loaded.Add(built);
        if (mode == LoadSceneMode.Single || ActiveScene == null)
        {
            ActiveScene = built;
        }

        var roots = built.Roots.ToArray();
        foreach (var root in roots)
        {
            root.SetWorldRecursive(this);
            RegisterTree(root);
        }

        foreach (var root in roots)
        {
            Awaken(root);
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            root.MarkDestroyed();
            Teardown(root);
        }

        scene.IsLoaded = false;
        CompactComponents();
    }

    // ---- Instantiation and destruction ----------------------------------------------------------

    /// <summary>Builds a template at a world position and rotation under a parent (or at the root of the
    /// active scene), brings it alive within the call and returns its root's component of type T.</summary>
    public T Instantiate<T>(Template template, Vector3 position, float rotation, Node? parent = null)
        where T : class
    {
        var root = template.Build();
        if (parent == null)
        {
            root.LocalPosition = position;
            root.LocalRotation = rotation;
        }
        else
        {
            Matrix3x2.Invert(parent.WorldMatrix, out var inverse);
            var local = Vector2.Transform(new Vector2(position.X, position.Y), inverse);
            root.LocalPosition = new Vector3(local, position.Z - parent.Position.Z);
            root.LocalRotation = rotation - parent.Rotation;
        }

        Attach(root, parent);
        return RootComponent<T>(template, root);
    }

    /// <summary>Builds a template at its own placement, without a parent.</summary>
    public T Instantiate<T>(Template template)
        where T : class
    {
        var root = template.Build();
        Attach(root, null);
        return RootComponent<T>(template, root);
    }

    /// <summary>Builds a template at its own placement (under a parent, if given) and returns its root node.</summary>
    public Node Instantiate(Template template, Node? parent = null)
    {
        var root = template.Build();
        Attach(root, parent);
        return root;
    }

    /// <summary>Adds a detached node tree to the active scene (or under a live parent) and brings it alive.</summary>
    public Node Spawn(Node root, Node? parent = null)
    {
        Attach(root, parent);
        return root;
    }

    private void Attach(Node root, Node? parent)
    {
        if (parent != null)
        {
            if (!parent.IsLive || parent.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot place '{root.Name}' under '{parent.Name}', which is not in a loaded scene.");
            }

            // Reparenting under a live node registers and wakes the tree.
            root.SetParent(parent);
            return;
        }

        var scene = ActiveScene ?? throw new InvalidOperationException("No scene is loaded to instantiate into.");
        scene.Add(root);
        BringAliveAsRoot(root);
    }

    internal void BringAliveAsRoot(Node root)
    {
        if (root.World != null)
        {
            return;
        }

        root.SetWorldRecursive(this);
        RegisterTree(root);
        Awaken(root);
    }

    private static T RootComponent<T>(Template template, Node root)
        where T : class
    {
        return root.Get<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Asks for a node's destruction at the end of the frame.</summary>
    public void Destroy(Node node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        node.MarkDestroyed();
        _destroyQueue.Add(node);
    }

    // ---- Lookups --------------------------------------------------------------------------------

    /// <summary>The first component of type T on a node that is active in the hierarchy of a loaded scene.</summary>
    public T? Find<T>()
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && !c.IsDestroyed && c.Node.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>All components of type T, optionally with those on inactive nodes.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T match && !c.IsDestroyed && (includeInactive || c.Node.ActiveInHierarchy))
            {
                results.Add(match);
            }
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    // ---- Lifecycle plumbing ---------------------------------------------------------------------

    internal void OnComponentAdded(Component component)
    {
        Register(component);
        if (component.Node.ActiveInHierarchy && !component.Node.IsDestroyed)
        {
            BringAlive(component);
        }
    }

    internal void OnActivationChanged(Node node, bool wasActive)
    {
        var isActive = node.ActiveInHierarchy;
        if (isActive == wasActive)
        {
            return;
        }

        if (isActive)
        {
            Awaken(node);
        }
        else
        {
            Sleep(node);
        }
    }

    internal void OnReparented(Node node, bool wasActive)
    {
        if (node.World == null)
        {
            node.SetWorldRecursive(this);
            RegisterTree(node);
        }

        var isActive = node.ActiveInHierarchy;
        if (isActive && !wasActive)
        {
            Awaken(node);
        }
        else if (!isActive && wasActive)
        {
            Sleep(node);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Node.IsLive || c.IsDestroyed || !c.Node.ActiveInHierarchy || !c.WasCreated)
        {
            return;
        }

        if (c.Enabled && !c.EnabledDelivered)
        {
            c.EnabledDelivered = true;
            Invoke(c, Hook.Enabled);
            QueueStart(c);
        }
        else if (!c.Enabled && c.EnabledDelivered)
        {
            c.EnabledDelivered = false;
            Invoke(c, Hook.Disabled);
        }
    }

    private void RegisterTree(Node root)
    {
        _scratchNodes.Clear();
        root.CollectTree(_scratchNodes);
        foreach (var node in _scratchNodes)
        {
            foreach (var c in node.Components)
            {
                Register(c);
            }
        }

        _scratchNodes.Clear();
    }

    private void Register(Component c)
    {
        if (c.Registered)
        {
            return;
        }

        c.Registered = true;
        _components.Add(c);
        if (HookTable.Overrides(c.GetType(), Hook.Update))
        {
            _updatable.Add(c);
        }

        Physics.OnRegistered(c);
        Drawing.OnRegistered(c);
    }

    /// <summary>Creates and enables, in tree order, every component under an active node.</summary>
    private void Awaken(Node root)
    {
        if (!root.ActiveInHierarchy || root.IsDestroyed)
        {
            return;
        }

        var nodes = new List<Node>();
        CollectActive(root, nodes);
        foreach (var node in nodes)
        {
            if (node.IsDestroyed || !node.ActiveInHierarchy)
            {
                continue;
            }

            // A hook may add components to this node; take the list as it stands.
            var comps = node.Components.ToArray();
            foreach (var c in comps)
            {
                if (!c.IsDestroyed && node.ActiveInHierarchy)
                {
                    BringAlive(c);
                }
            }
        }
    }

    private static void CollectActive(Node node, List<Node> into)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        into.Add(node);
        for (var i = 0; i < node.Children.Count; i++)
        {
            CollectActive(node.Children[i], into);
        }
    }

    private void BringAlive(Component c)
    {
        if (!c.WasCreated)
        {
            c.WasCreated = true;
            Invoke(c, Hook.Created);
        }

        if (c.Enabled && !c.EnabledDelivered && !c.IsDestroyed && c.Node.ActiveInHierarchy)
        {
            c.EnabledDelivered = true;
            Invoke(c, Hook.Enabled);
        }

        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (!c.WasStarted && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    /// <summary>Delivers disabled to every enabled component under a node that stopped being active,
    /// and stops the timed routines that run on them.</summary>
    private void Sleep(Node root)
    {
        var nodes = new List<Node>();
        root.CollectTree(nodes);
        foreach (var node in nodes)
        {
            foreach (var c in node.Components)
            {
                if (c.EnabledDelivered)
                {
                    c.EnabledDelivered = false;
                    Invoke(c, Hook.Disabled);
                }
            }
        }

        Routines.StopUnder(root);
        Physics.OnSlept(root);
    }

    private void Teardown(Node root)
    {
        if (!root.IsLive)
        {
            return;
        }

        var nodes = new List<Node>();
        root.CollectTree(nodes);
        foreach (var node in nodes)
        {
            foreach (var c in node.Components.ToArray())
            {
                if (c.EnabledDelivered)
                {
                    c.EnabledDelivered = false;
                    Invoke(c, Hook.Disabled);
                }

                if (c.WasCreated)
                {
                    Invoke(c, Hook.Destroyed);
                }
            }
        }

        Routines.StopUnder(root);
        Tweens.KillUnder(root);
        Physics.OnSlept(root);
        root.DetachFromParent();
        root.SetWorldRecursive(null);
        _componentsDirty = true;
    }

    private void CompactComponents()
    {
        if (!_componentsDirty)
        {
            return;
        }

        _componentsDirty = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updatable.RemoveAll(static c => c.IsDestroyed);
        _startQueue.RemoveAll(static c => c.IsDestroyed);
        Physics.Compact();
        Drawing.Compact();
    }

    internal void Invoke(Component c, Hook hook, Collider? other = null)
    {
        try
        {
            c.RunHook(hook, other);
        }
        catch (Exception e)
        {
            ReportException(e, $"{c.GetType().Name}.{hook} on '{c.Node.Name}'");
        }
    }

    /// <summary>Writes an exception that escaped game code as one error line.</summary>
    public void ReportException(Exception e, string where)
    {
        Log.Error($"{e.GetType().Name} in {where}: {e.Message}");
    }
}
