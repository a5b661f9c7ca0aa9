using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Bench;

/// <summary>What the shot benches do alike: tell whether a window is up, finish a moment and save its picture.</summary>
internal static class ShotPictures
{
    /// <summary>Whether the scene's window of type <typeparamref name="T"/> is up (its container is on).</summary>
    public static bool Shown<T>(HeadlessHost host)
        where T : PopUp
    {
        var popUp = host.World.Find<T>();
        return popUp != null && popUp.Node.Find("Container")!.ActiveSelf;
    }

    /// <summary>Runs the moment's last step, lets it settle for <paramref name="settle"/> seconds, and saves it.</summary>
    public static void Finish(TextWriter output, string folder, string name, HeadlessHost host, int frames, Action<HeadlessHost>? then, float settle)
    {
        then?.Invoke(host);
        if (settle > 0f)
        {
            host.Advance(settle);
        }

        Save(output, folder, name, host, frames);
    }

    /// <summary>Draws the frame as it stands into NAME.png in <paramref name="folder"/>.</summary>
    public static void Save(TextWriter output, string folder, string name, HeadlessHost host, int frames)
    {
        using var renderer = new SnapshotRenderer(1080, 1920);
        host.World.Render(renderer);
        var path = Path.Combine(folder, name + ".png");
        renderer.Save(path);
        output.WriteLine($"shot: {name} -> {path} (after {frames} frames)");
    }
}
