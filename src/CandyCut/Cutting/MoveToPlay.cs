using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Cutting;

/// <summary>The move-to-play hint: it goes at the first touch the game accepts, or the first steer of the
/// keys or the gamepad, and that starts the sub-level.</summary>
public sealed class MoveToPlay : Component
{
    public event Action? Hided;

    protected override void OnUpdate()
    {
        var input = World.Input;
        var steered = NeedleSteering.IsSteering(input) && !World.Ui.FocusVisible && PopUp.NumberOfShowed == 0 && World.Clock.DeltaTime > 0f;
        if (steered || (CanMove() && input.TouchCount > 0))
        {
            Hided?.Invoke();
            Node.Destroy();
        }
    }

    private static bool CanMove()
    {
        return !InputHelper.IsPointerOnLayer(Constants.InputIgnorelayer) && PopUp.NumberOfShowed == 0;
    }
}
