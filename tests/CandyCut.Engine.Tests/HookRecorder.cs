/*
 * Journals a component's lifecycle and trigger hooks, so that a test can check their order.
 * Recorders handed the same list write into it as the hooks run, across nodes as well; trigger
 * entries end with the other node's name.
 */
namespace CandyCut.Engine.Tests;

/// <summary>Writes every hook it receives into a shared journal as "name:hook".</summary>
internal sealed class HookRecorder : Component
{
    private readonly List<string> _journal;
    private readonly string _name;

    public HookRecorder(List<string> journal, string name)
    {
        _journal = journal;
        _name = name;
    }

    public int Updates { get; private set; }

    protected override void OnCreated() => _journal.Add(_name + ":created");

    protected override void OnEnabled() => _journal.Add(_name + ":enabled");

    protected override void OnStarted() => _journal.Add(_name + ":started");

    protected override void OnUpdate()
    {
        // Only the first update is written, so that frames do not flood the journal; Updates goes
        // on counting them all.
        if (Updates++ == 0)
        {
            _journal.Add(_name + ":update");
        }
    }

    protected override void OnTriggerEntered(Collider other) => _journal.Add(_name + ":entered " + other.Node.Name);

    protected override void OnTriggerLeft(Collider other) => _journal.Add(_name + ":left " + other.Node.Name);

    protected override void OnDisabled() => _journal.Add(_name + ":disabled");

    protected override void OnDestroyed() => _journal.Add(_name + ":destroyed");
}
