using CandyCut.Engine;

namespace CandyCut.Settings;

/// <summary>One on/off row of the settings window: each click flips its value; its track and word show it.</summary>
public sealed class SettingSwitch : Component
{
    internal Image _track = null!;
    internal TextLabel _word = null!;
    internal Sprite _onSprite = null!;
    internal Sprite _offSprite = null!;
    internal Func<bool> _get = static () => false;
    internal Action<bool> _set = static _ => { };
    private Button? _button;

    /// <summary>What the row is about, for the log.</summary>
    public string Label { get; internal set; } = string.Empty;

    public bool IsOn => _get();

    public void Refresh()
    {
        var on = _get();
        _track.Sprite = on ? _onSprite : _offSprite;

        // The word sits on the side the knob is not.
        _word.Text = on ? "On" : "Off";
        var place = _word.Node.LocalPosition;
        _word.Node.LocalPosition = new System.Numerics.Vector3(on ? -44f : 44f, place.Y, place.Z);
    }

    protected override void CheckLinks()
    {
        Require(_track);
        Require(_word);
        Require(_onSprite);
        Require(_offSprite);
    }

    protected override void OnCreated()
    {
        _button = Node.Get<Button>();
        _button?.OnClick.Add(Flip);
        Refresh();
    }

    protected override void OnDestroyed() => _button?.OnClick.Remove(Flip);

    private void Flip()
    {
        var on = !_get();
        _set(on);
        World.Log.Info($"Setting: {Label} {(on ? "on" : "off")}");
        Refresh();
    }
}
