using CandyCut.Engine;

namespace CandyCut.Economy;

/// <summary>The gamepad's B presses the back button it sits on, unless a window over the screen (the
/// pause, the settings) has the keys.</summary>
public sealed class PadBackButton : Component
{
    private Button? _button;

    protected override void OnStarted() => _button = Node.Get<Button>();

    protected override void OnUpdate()
    {
        if (_button == null || World.Clock.GameTimeHeld || !_button.IsInteractable)
        {
            return;
        }

        if (World.Input.ConsumeKey(Keys.PadB))
        {
            _button.Click();
        }
    }
}
