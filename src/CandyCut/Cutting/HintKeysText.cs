using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>The hint's line names the keys that steer the needle while the keys (or a gamepad) were used last.</summary>
public sealed class HintKeysText : Component
{
    public const string KeysText = "Arrow keys or WASD move the needle, Shift for fine";
    public const string PadText = "Steer the needle with the left stick";

    internal TextLabel _label = null!;
    private string? _pointerText;
    private bool _showingKeys;

    protected override void CheckLinks() => Require(_label);

    protected override void OnCreated() => _pointerText = _label.Text;

    protected override void OnUpdate()
    {
        var input = World.Input;
        var keys = input.LastInputWasKeys;
        if (keys == _showingKeys && (!keys || _label.Text == (input.PadConnected ? PadText : KeysText)))
        {
            return;
        }

        _showingKeys = keys;
        _label.Text = keys ? (input.PadConnected ? PadText : KeysText) : _pointerText ?? string.Empty;
    }
}
