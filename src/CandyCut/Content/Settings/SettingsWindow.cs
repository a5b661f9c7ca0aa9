/*
 * Builds the settings window and the gear button that opens it, in code, out of nodes, images,
 * buttons and labels. A click on the gear goes through Ensure, which hands Build to SettingsMenu
 * as the way to make the window, and then calls Open on the menu it gets back. Build lays out a
 * panel whose height follows the number of rows from SettingsMenu.Rows, adds the switch rows with
 * the volume row among them, and ends with the Done button. The code here only creates and places
 * things: what they do at run time belongs to SettingsMenu and SettingSwitch, which receive their
 * parts through internal fields that must be filled before the tree is used.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Shop;
using CandyCut.Content.Windows;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Settings;

namespace CandyCut.Content.Settings;

/// <summary>
/// The "Settings" window, in the look of the game's other windows, on a canvas over everything (the pause
/// window included): a row per switch with its name on the left and the switch on the right, the volume's
/// pips between a minus and a plus, and Done. Also the gear button that opens it.
/// </summary>
public static class SettingsWindow
{
    /// <summary>
    /// Set relative to the pause window, so the settings stay above it if that order changes.
    /// </summary>
    public const int SortOrder = PauseWindow.SortOrder + 100;

    public const string Name = "Settings";

    private const float PanelWidth = 900f;
    /// <summary>
    /// Distance between row centres; the panel's height grows by the same amount per row, so the
    /// two stay in step.
    /// </summary>
    private const float RowStep = 132f;

    /// <summary>The settings window of this world, built and kept across scene loads the first time.</summary>
    public static SettingsMenu Ensure(World world) => SettingsMenu.Ensure(world, () => Build(world));

    /// <summary>A round gear button at a place on a canvas that opens the settings window.</summary>
    public static Button Gear(Node parent, float x, float y, float size = 124f)
    {
        var node = parent.AddChild("Settings Button", x, y);
        node.Layer = Constants.InputIgnorelayer;
        node.Add(new Image { Sprite = ShopArt.Round, Size = new Vector2(size, size) });
        var button = node.Add(new Button { NormalSprite = ShopArt.Round, PressedSprite = ShopArt.RoundPressed, PressedTint = Color.White });
        var icon = UiKit.Picture(node, "Icon", 0f, -size * 0.04f, size * 0.62f, size * 0.62f, SettingsArt.Gear);
        icon.RaycastTarget = false;
        // The world is looked up at click time, not while building, because the parent may not be
        // in a world yet when the gear is made.
        button.OnClick.Add(() => Ensure(button.World).Open());
        return button;
    }

    /// <summary>The window's tree, not yet in a scene.</summary>
    public static Node Build(World world)
    {
        var root = new Node(Name);
        root.Add(new Canvas { SortOrder = SortOrder });
        // Added before it has any links, since VolumeRow writes its buttons and pips straight into
        // this menu; the rest are set at the end of the method.
        var menu = root.Add(new SettingsMenu());

        var container = root.AddChild("Container");
        // The group sits on the node that holds both the backdrop and the elements, so the menu
        // gets one handle, _container, for the whole visible window.
        var group = container.Add(new UIGroup());
        var backdrop = container.AddChild("Backdrop", 540f, 960f);
        backdrop.Layer = Constants.InputIgnorelayer;
        backdrop.Add(new Image { Size = new Vector2(1080f, 1920f), Color = Palette.Shade, FillsWindow = true });

        var rows = SettingsMenu.Rows(world);
        // The extra row is the volume, which is not in the rows array. Four switches give 380 + 5
        // * 132 = 1040.
        var height = 380f + (rows.Length + 1) * RowStep;
        var elements = container.AddChild("Elements", 540f, 960f);
        elements.Layer = Constants.InputIgnorelayer;
        UiKit.Panel(elements, "Panel", 0f, 0f, PanelWidth, height).Node.Layer = Constants.InputIgnorelayer;
        var ribbon = UiKit.Picture(elements, "Ribbon", 0f, -height * 0.5f + 10f, PanelWidth * 0.8f, 150f, WindowArt.Ribbon);
        ribbon.Type = ImageType.Sliced;
        ribbon.Border = WindowArt.RibbonBorder;
        ribbon.RaycastTarget = false;
        var title = UiKit.Label(ribbon.Node, "Title", 0f, -12f, PanelWidth * 0.6f, 100f, "Settings", 72f, Color.White);
        title.ShadowColor = Palette.TextShadow;

        // Positions are relative to the panel's centre with y growing downwards. At a height of
        // 1040 the first row lies at -350, the volume at -86, the fourth switch at 178 and Done at
        // 390.
        var top = -height * 0.5f + 170f;
        var switches = new List<SettingSwitch>();
        var y = top;
        // The volume row is made only when the loop reaches index 2, so the menu's volume fields
        // depend on there being at least three switches.
        for (var i = 0; i < rows.Length; i++)
        {
            // Volume sits under the two sound switches.
            if (i == 2)
            {
                VolumeRow(elements, y, menu);
                y += RowStep;
            }

            switches.Add(SwitchRow(elements, y, rows[i].Label, rows[i].Get, rows[i].Set));
            y += RowStep;
        }

        var done = UiKit.Button(elements, "Done Button", 0f, height * 0.5f - 130f, 440f, 140f, ButtonStyle.Green, "Done", 64f);
        done.Node.Layer = Constants.InputIgnorelayer;
        done.FocusFirst = true;

        menu._container = group;
        menu._doneButton = done;
        menu._switches = switches.ToArray();
        return root;
    }

    private static TextLabel RowName(Node parent, float y, string text)
    {
        // The left edge is 80 inside the panel: the centre is at -110 and the box is 520 wide, so
        // it spans -370 to 150, exactly where a switch begins.
        var label = UiKit.Label(parent, text, -PanelWidth * 0.5f + 80f + 260f, y, 520f, 90f, text, 54f, Palette.Chocolate, TextAlign.Left);
        label.RaycastTarget = false;
        return label;
    }

    private static SettingSwitch SwitchRow(Node parent, float y, string label, Func<bool> get, Action<bool> set)
    {
        RowName(parent, y, label);
        // Mirrors the label's margin: centred at 260 and 220 wide, the switch ends at 370, which
        // is 80 short of the panel's edge.
        var node = parent.AddChild(label + " Switch", PanelWidth * 0.5f - 80f - 110f, y);
        node.Layer = Constants.InputIgnorelayer;
        // Starts with the off picture whatever the setting is; the SettingSwitch below gets both
        // pictures and the getter.
        var track = node.Add(new Image { Sprite = SettingsArt.SwitchOff, Type = ImageType.Sliced, Border = SettingsArt.TrackBorder, Size = new Vector2(220f, 104f) });
        node.Add(new Button { PressedTint = new Color(225, 225, 225) });

        // The word sits on the side the knob is not, dark on the light track.
        var word = UiKit.Label(node, "State", 0f, -2f, 200f, 60f, "Off", 40f, SettingsArt.SwitchInk);
        word.RaycastTarget = false;
        return node.Add(new SettingSwitch { _track = track, _word = word, _onSprite = SettingsArt.SwitchOn, _offSprite = SettingsArt.SwitchOff, _get = get, _set = set, Label = label });
    }

    private static void VolumeRow(Node parent, float y, SettingsMenu menu)
    {
        RowName(parent, y, "Volume");
        var right = PanelWidth * 0.5f - 80f;
        var minus = SmallButton(parent, "Volume Down", right - 430f, y, "-");
        var plus = SmallButton(parent, "Volume Up", right - 40f, y, "+");
        // One pip per volume step. Their spacing of 30 and the places of both buttons are fixed,
        // so a change to MaxVolume means checking that the pips still fit before the plus.
        var pips = new Image[GameSettings.MaxVolume];
        for (var i = 0; i < pips.Length; i++)
        {
            var pip = UiKit.Picture(parent, "Volume Pip " + (i + 1), right - 372f + 30f * i + 14f, y, 26f, 56f, SettingsArt.PipOff);
            pip.RaycastTarget = false;
            pips[i] = pip;
        }

        menu._volumeDown = minus;
        menu._volumeUp = plus;
        menu._pips = pips;
        menu._pipOn = SettingsArt.PipOn;
        menu._pipOff = SettingsArt.PipOff;
    }

    private static Button SmallButton(Node parent, string name, float x, float y, string caption)
    {
        var node = parent.AddChild(name, x, y);
        node.Layer = Constants.InputIgnorelayer;
        node.Add(new Image { Sprite = ShopArt.Round, Size = new Vector2(96f, 96f) });
        var button = node.Add(new Button { NormalSprite = ShopArt.Round, PressedSprite = ShopArt.RoundPressed, PressedTint = Color.White, DisabledTint = new Color(255, 255, 255, 110) });
        // A plain hyphen is swapped for the true minus sign (U+2212); other captions pass through
        // unchanged.
        var label = UiKit.Label(node, "Caption", 0f, -6f, 80f, 80f, caption == "-" ? "\u2212" : caption, 64f, Palette.Chocolate);
        label.RaycastTarget = false;
        return button;
    }
}
