namespace CandyCut.Engine;

/// <summary>
/// Behaviour that lives on one node. The engine calls its hooks at fixed moments, all optional:
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: once, the first time its node is active in the hierarchy of a live
/// scene (at scene load, at instantiation, or on a later activation).</item>
/// <item><see cref="OnEnabled"/>: each time it becomes enabled and active; right after created the first time.</item>
/// <item><see cref="OnStarted"/>: once, before its first frame update.</item>
/// <item><see cref="OnUpdate"/>: every frame while started, enabled and active.</item>
/// <item><see cref="OnTriggerEntered"/> / <see cref="OnTriggerLeft"/>: a collider of this node met or left another.</item>
/// <item><see cref="OnDisabled"/>: when it stops being enabled and active.</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame of its destruction, if it was ever created.</item>
/// </list>
/// A scene load or an instantiation creates every component of the new tree before any of them starts,
/// so references set by the builder may be used from <see cref="OnCreated"/> on, and subscriptions made
/// in <see cref="OnStarted"/> are in place before anyone's first frame.
/// An exception thrown from a hook is written to the error log and the frame goes on.
/// Before any hook, when its scene or template has been built (or a built tree is spawned),
/// <see cref="CheckLinks"/> lets it refuse a tree whose builder left out a link it cannot do without:
/// the load, the instantiation or the spawn throws.
/// </summary>
/// <remarks>Every component type keeps its methods in an ahead-compiled build: the frame loop asks a
/// type which hooks it overrides.</remarks>
[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(
    System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicMethods | System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;

    public Node Node { get; private set; } = null!;

    /// <summary>The world of this component's node. Only valid once the node is live.</summary>
    public World World => Node.World ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' is not in a loaded scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Node?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True from the moment its node (or the component itself) was asked to be destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Enabled, on a node active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node != null && Node.ActiveInHierarchy;

    internal bool Registered { get; set; }

    internal bool WasCreated { get; set; }

    internal bool EnabledDelivered { get; set; }

    internal bool WasStarted { get; set; }

    internal bool StartQueued { get; set; }

    public T? Get<T>()
        where T : class => Node.Get<T>();

    /// <summary>Starts a timed routine on this component. Its first step runs now.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public static void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines() => Node.World?.Routines.StopAll(this);

    /// <summary>Says which links the builder must set (with <see cref="Require"/>); called once the
    /// builder of its scene or template is done, before any hook.</summary>
    protected internal virtual void CheckLinks()
    {
    }

    /// <summary>Refuses the tree when <paramref name="link"/> was not set, naming this component and the link.</summary>
    protected void Require(object? link, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(link))] string name = "")
    {
        if (link is null)
        {
            throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' has no {name}: the builder of its scene or template must set it.");
        }
    }

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnStarted()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnTriggerEntered(Collider other)
    {
    }

    protected virtual void OnTriggerLeft(Collider other)
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    internal void AttachTo(Node node) => Node = node;

    internal void RunHook(Hook hook, Collider? other)
    {
        switch (hook)
        {
            case Hook.Created: OnCreated(); break;
            case Hook.Enabled: OnEnabled(); break;
            case Hook.Started: OnStarted(); break;
            case Hook.Update: OnUpdate(); break;
            case Hook.TriggerEntered: OnTriggerEntered(other!); break;
            case Hook.TriggerLeft: OnTriggerLeft(other!); break;
            case Hook.Disabled: OnDisabled(); break;
            case Hook.Destroyed: OnDestroyed(); break;
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
