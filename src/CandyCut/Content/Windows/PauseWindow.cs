using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Settings;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Content.Windows;

/// <summary>The "Paused" window: the game's window look on a canvas above everything, adverts included.</summary>
public static class PauseWindow
{
    public const int SortOrder = 2000;

    public const string Name = "Pause";

    /// <summary>The pause of this world, built and kept across scene loads the first time.</summary>
    public static PauseMenu Ensure(World world) => PauseMenu.Ensure(world, Build);

    /// <summary>The window's tree, not yet in a scene.</summary>
    public static Node Build()
    {
        var root = new Node(Name);
        root.Add(new Canvas { SortOrder = SortOrder });
        var menu = root.Add(new PauseMenu());

        var container = root.AddChild("Container");
        var group = container.Add(new UIGroup());

        // The backdrop takes every touch, and its layer holds the needle and the hint still.
        var backdrop = container.AddChild("Backdrop", 540f, 960f);
        backdrop.Layer = Constants.InputIgnorelayer;
        backdrop.Add(new Image { Size = new Vector2(1080f, 1920f), Color = Palette.Shade, FillsWindow = true });

        var elements = container.AddChild("Elements", 540f, 940f);
        elements.Layer = Constants.InputIgnorelayer;
        var size = new Vector2(760f, 740f);
        UiKit.Panel(elements, "Panel", 0f, 0f, size.X, size.Y).Node.Layer = Constants.InputIgnorelayer;
        var ribbon = UiKit.Picture(elements, "Ribbon", 0f, -size.Y * 0.5f + 10f, size.X * 0.86f, 150f, WindowArt.Ribbon);
        ribbon.Type = ImageType.Sliced;
        ribbon.Border = WindowArt.RibbonBorder;
        ribbon.RaycastTarget = false;
        var title = UiKit.Label(ribbon.Node, "Title", 0f, -12f, size.X * 0.66f, 100f, "Paused", 72f, Color.White);
        title.ShadowColor = Palette.TextShadow;

        var resume = UiKit.Button(elements, "Resume Button", 0f, -90f, 480f, 160f, ButtonStyle.Green, "Resume", 72f);
        resume.Node.Layer = Constants.InputIgnorelayer;
        resume.FocusFirst = true;
        var settings = UiKit.Button(elements, "Settings Button", 0f, 85f, 480f, 140f, ButtonStyle.Blue, "Settings", 64f);
        settings.Node.Layer = Constants.InputIgnorelayer;
        var gear = UiKit.Picture(settings.Node, "Gear", -178f, -8f, 76f, 76f, SettingsArt.Gear);
        gear.RaycastTarget = false;
        if (UiKit.Caption(settings) is { } caption)
        {
            // Beside the gear, not under it.
            caption.Node.LocalPosition += new System.Numerics.Vector3(36f, 0f, 0f);
        }

        settings.OnClick.Add(() => SettingsWindow.Ensure(settings.World).Open());
        var quit = UiKit.Button(elements, "Quit Button", 0f, 250f, 480f, 140f, ButtonStyle.Pink, "Quit", 64f);
        quit.Node.Layer = Constants.InputIgnorelayer;

        menu._container = group;
        menu._resumeButton = resume;
        menu._quitButton = quit;
        return root;
    }
}
