using CandyCut.Engine;

namespace CandyCut.Audio;

/// <summary>A sound player's hold on the click of every button loaded at one moment, hidden ones included.</summary>
internal static class ButtonClicks
{
    public static void AddToAll(World world, List<Button> scratch, Action handler)
    {
        scratch.Clear();
        world.FindAll(scratch, includeInactive: true);
        foreach (var button in scratch)
        {
            button.OnClick.Add(handler);
        }

        scratch.Clear();
    }

    public static void RemoveFromAll(World world, List<Button> scratch, Action handler)
    {
        scratch.Clear();
        world.FindAll(scratch, includeInactive: true);
        foreach (var button in scratch)
        {
            button.OnClick.Remove(handler);
        }

        scratch.Clear();
    }
}
