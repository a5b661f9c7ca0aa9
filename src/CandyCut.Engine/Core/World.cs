namespace CandyCut.Engine;

/// <summary>
/// The running engine: the loaded scenes and their nodes, the clocks, input, triggers, timed routines,
/// tweens, the UI event system and drawing. A host (the window or the headless harness) feeds it input
/// and the frame's real delta, then asks it to draw. One frame, in order:
/// 1. input is polled (and UI presses and clicks are dispatched); 2. components due to start are
/// started; 3. triggers are stepped; 4. frame updates; 5. timed routines resume; 6. tweens advance
/// (then the audio voices); 7. end of frame: destructions, then scene loads, whose components are
/// started at once; 8. the host draws the frame with <see cref="Render"/>: the world, then every UI
/// canvas above it, and effects marked to draw over the canvases up to their order.
/// Starting comes before the trigger step so that a component subscribing in its start hook hears
/// the very first contacts of its scene.
/// </summary>
/// <remarks>
/// One type in several files, by concern: this one holds the services, the frame and the lookups;
/// World_Scenes loads and persistence; World_Instantiation templates, spawning and destruction;
/// World_Lifecycle the delivery of the component hooks.
/// </remarks>
public sealed partial class World
{
    private readonly List<Scene> _loaded = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _updatable = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<(int BuildIndex, LoadSceneMode Mode)> _loadQueue = new();
    private readonly List<Node> _scratchNodes = new();
    private readonly Stack<List<Node>> _spareNodeLists = new();
    private readonly Stack<List<Component>> _spareComponentLists = new();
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

    /// <summary>Told when each frame begins and ends.</summary>
    public IFrameListener? FrameListener { get; set; }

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

        var listener = FrameListener;
        listener?.FrameBegins();
        try
        {
            RunFrame(realDelta, input);
        }
        finally
        {
            listener?.FrameEnded();
        }
    }

    private void RunFrame(float realDelta, InputFrame? input)
    {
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

    /// <summary>Has <paramref name="texture"/> put on the device in a coming frame, before anything shows
    /// it: one picture a frame, after the frame's own drawing, so that a frame that first shows a picture
    /// made ahead does not pay for its upload. A picture released or gone from memory by its turn is
    /// skipped. Main thread only.</summary>
    public void UploadAhead(Texture texture) => Drawing.UploadAhead(texture);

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

    /// <summary>Writes an exception that escaped game code as one error line.</summary>
    public void ReportException(Exception e, string where)
    {
        Log.Error($"{e.GetType().Name} in {where}: {e.Message}");
    }
}
