using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Cutting;

/// <summary>The move-to-play hint: it goes at the first touch the game accepts, and that starts the sub-level.</summary>
public sealed class MoveToPlay : Component
{
    public event Action? Hided;

    protected override void OnUpdate()
    {
        if (CanMove() && World.Input.TouchCount > 0)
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
