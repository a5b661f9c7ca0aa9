namespace CandyCut.Engine;

/// <summary>
/// A list of parameterless actions bound in a scene (a button's click, an event list set by the designer).
/// Invoking runs them in the order they were added, over a snapshot, so an action may remove itself.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action> _actions = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;

    public int Count => _actions.Count;

    public void Add(Action action)
    {
        _actions.Add(action);
        _dirty = true;
    }

    public void Remove(Action action)
    {
        if (_actions.Remove(action))
        {
            _dirty = true;
        }
    }

    public void Clear()
    {
        _actions.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _actions.ToArray();
            _dirty = false;
        }

        var snapshot = _snapshot;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }
}
