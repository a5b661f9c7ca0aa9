using CandyCut.Engine;

namespace CandyCut.Cutting;

/// <summary>Whether the pointer is over UI on a given layer.</summary>
public static class InputHelper
{
    // Reused every frame: the needle and the hint both ask each frame, and asking must not allocate.
    private static readonly List<RaycastResult> Results = new(16);

    public static bool IsPointerOnLayer(int layer)
    {
        var ui = UiSystem.Current;
        if (ui == null)
        {
            return false;
        }

        ui.RaycastAll(ui.PointerPosition, Results);
        for (var i = 0; i < Results.Count; i++)
        {
            if (Results[i].Layer == layer)
            {
                return true;
            }
        }

        return false;
    }
}
