using System.Numerics;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Autoplay;

/// <summary>
/// Plays the game through touches alone, as a player would: it drags the needle round the outline
/// (or across the candy, or not at all, by choice) and taps the buttons of the windows that follow.
/// It only reads what is on screen and writes a finger; it never moves a node itself. When it visits
/// the shop, it goes in from the game at the start of every level and presses whatever it can afford
/// there, skins before boosters, then looks at the needles and goes back.
/// </summary>
public sealed class AutoPlayer : IInputDriver
{
    /// <summary>The oval round the candy that its ways to the line follow: inside the needle's play area.</summary>
    private static readonly Vector2 Ring = new(2.45f, 2.75f);

    /// <summary>The buttons it is willing to press, in order of preference.</summary>
    private static readonly string[] ButtonOrder =
    {
        "Collect Button", "Next Button", "Restart Button", "No Thanks Button", "Later Button", "OK Button", "Close Button",
    };

    /// <summary>What it presses in the shop while the button takes a press, in order of preference.</summary>
    private static readonly string[] ShopOrder = { "Open Button", "Money Booster", "Time Booster" };

    private readonly List<Vector2> _path = new();
    private readonly List<Button> _buttons = new();
    private int _pathIndex;
    private bool _down;
    private Vector2 _finger;
    private double _quietUntil;
    private Vector2 _tapAt;
    private int _tapFrames;
    private CheckPointController? _planned;

    public AutoPlayer(AutoplayMode mode, float unitsPerSecond = 3.6f)
    {
        Mode = mode;
        UnitsPerSecond = unitsPerSecond;
    }

    public AutoplayMode Mode { get; }

    public float UnitsPerSecond { get; }

    public int Taps { get; private set; }

    /// <summary>Whether it also goes shopping (see the summary).</summary>
    public bool VisitsShop { get; init; }

    /// <summary>Things bought in the shop so far.</summary>
    public int Purchases { get; private set; }

    private string? _shoppedAtLevel;
    private bool _sawNeedles;

    public void Drive(World world, InputFrame frame)
    {
        frame.ClearContacts();
        var now = world.Clock.RealTimeExact;

        if (_tapFrames > 0)
        {
            // A tap: down on one frame, up on the next.
            if (_tapFrames == 2)
            {
                frame.AddContact(0, _tapAt);
            }

            frame.Pointer = _tapAt;
            _tapFrames--;
            return;
        }

        if (_down)
        {
            Drag(world, frame);
            return;
        }

        if (now < _quietUntil)
        {
            return;
        }

        if (TryTapButton(world, now))
        {
            return;
        }

        if (PopUp.NumberOfShowed > 0)
        {
            return;
        }

        if (VisitsShop && Shop(world, now))
        {
            return;
        }

        Plan(world);
    }

    private bool TryTapButton(World world, double now)
    {
        _buttons.Clear();
        world.FindAll(_buttons);
        foreach (var name in ButtonOrder)
        {
            foreach (var button in _buttons)
            {
                if (button.Node.Name != name || !button.IsInteractable || !FullyShown(button))
                {
                    continue;
                }

                // While a window is on its way, only buttons inside windows count: a player waits for it.
                if (PopUp.NumberOfShowed > 0 && !InsideWindow(button))
                {
                    continue;
                }

                var element = button.Node.Get<UIElement>();
                if (element == null || world.Ui.ButtonAt(element.ScreenCenter) != button)
                {
                    continue;
                }

                _tapAt = element.ScreenCenter;
                _tapFrames = 2;
                Taps++;
                _quietUntil = now + 0.9;
                return true;
            }
        }

        return false;
    }

    // In the game: into the shop once per level, before the sub-level is played. In the shop: buy, look
    // at the other tab, leave. True when it tapped something.
    private bool Shop(World world, double now)
    {
        var scene = world.ActiveScene;
        if (scene == null)
        {
            return false;
        }

        var door = Pressable(scene.Find("Shop Button"));
        if (door != null)
        {
            var level = scene.Find("Top Bar")?.Find("Level")?.Get<TextLabel>()?.Text;
            if (level == null || level == _shoppedAtLevel || world.Find<CheckPointController>() == _planned)
            {
                return false;
            }

            _shoppedAtLevel = level;
            _sawNeedles = false;
            return Tap(door, now);
        }

        var back = Pressable(scene.Find("Back Button"));
        if (back == null)
        {
            return false;
        }

        foreach (var name in ShopOrder)
        {
            var buy = Pressable(ShownNamed(scene, name));
            if (buy != null && Tap(buy, now))
            {
                Purchases++;
                return true;
            }
        }

        var needles = Pressable(scene.Find("Needles Tab"));
        if (!_sawNeedles && needles != null)
        {
            _sawNeedles = true;
            return Tap(needles, now);
        }

        return Tap(back, now);
    }

    // The one node of that name that is on the screen (each shop section has its own open button).
    private static Node? ShownNamed(Scene scene, string name)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindShown(roots[i], name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Node? FindShown(Node node, string name)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return null;
        }

        if (node.Name == name)
        {
            return node;
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindShown(children[i], name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private static Button? Pressable(Node? node)
    {
        var button = node?.Get<Button>();
        return button != null && button.IsInteractable && node!.ActiveInHierarchy ? button : null;
    }

    private bool Tap(Button button, double now)
    {
        var element = button.Node.Get<UIElement>();
        if (element == null || button.World.Ui.ButtonAt(element.ScreenCenter) != button)
        {
            return false;
        }

        _tapAt = element.ScreenCenter;
        _tapFrames = 2;
        Taps++;
        _quietUntil = now + 0.9;
        return true;
    }

    private static bool InsideWindow(Button button)
    {
        for (var n = button.Node; n != null; n = n.Parent)
        {
            if (n.Get<PopUp>() != null)
            {
                return true;
            }
        }

        return false;
    }

    // A button inside a window is pressed only once its window is fully up and opaque.
    private static bool FullyShown(Button button)
    {
        for (var n = button.Node; n != null; n = n.Parent)
        {
            var group = n.Get<UIGroup>();
            if (group != null && group.Alpha < 0.99f)
            {
                return false;
            }

            if (n.LocalScale.X < 0.99f)
            {
                return false;
            }
        }

        return true;
    }

    private void Plan(World world)
    {
        var controller = world.Find<CheckPointController>();
        var needle = world.Find<NeedleInput>();
        var biscuit = world.Find<Biscuit>();
        var camera = world.MainCamera;
        if (controller == null || needle == null || biscuit == null || camera == null || controller == _planned || !needle.IsNotCrashed)
        {
            return;
        }

        _planned = controller;
        _path.Clear();
        var centre = new Vector2(biscuit.Node.Position.X, biscuit.Node.Position.Y);
        var from = new Vector2(needle.Node.Position.X, needle.Node.Position.Y);
        var points = controller.points;
        switch (Mode)
        {
            case AutoplayMode.Win when points.Length > 0:
                var first = Flat(points[0].Node.Position);
                RoundTheCandy(from, first, centre);
                foreach (var p in points)
                {
                    _path.Add(Flat(p.Node.Position));
                }

                _path.Add(first);
                _path.Add(Flat(points[Math.Min(1, points.Length - 1)].Node.Position));
                var last = _path[^1];
                _path.Add(centre + Vector2.Normalize(last - centre) * Ring);
                break;
            case AutoplayMode.Crack:
                var side = centre + new Vector2(-2.6f, 0f);
                RoundTheCandy(from, side, centre);
                _path.Add(side);
                _path.Add(centre);
                break;
            default:
                // Wake the game with a short nudge of the needle away from the candy, then wait.
                _path.Add(from);
                _path.Add(from + new Vector2(0.2f, -0.1f));
                break;
        }

        _pathIndex = 0;
        _finger = camera.WorldToScreen(from);
        _down = true;
        _pressedFrame = true;
    }

    private bool _pressedFrame;

    private void Drag(World world, InputFrame frame)
    {
        var camera = world.MainCamera;
        var needle = world.Find<NeedleInput>();
        if (camera == null || needle == null || !needle.IsNotCrashed || PopUp.NumberOfShowed > 0 && !_pressedFrame)
        {
            Lift(world);
            return;
        }

        if (_pressedFrame)
        {
            // The first frame only grabs: the needle takes its offset from here.
            _pressedFrame = false;
            frame.AddContact(0, _finger);
            frame.Pointer = _finger;
            return;
        }

        var step = UnitsPerSecond * Math.Max(world.Clock.RealDeltaTime, 1f / 120f) * camera.PixelsPerUnit;
        var budget = step;
        while (budget > 0f && _pathIndex < _path.Count)
        {
            var target = camera.WorldToScreen(_path[_pathIndex]);
            var d = target - _finger;
            var len = d.Length();
            if (len <= budget)
            {
                _finger = target;
                budget -= len;
                _pathIndex++;
            }
            else
            {
                _finger += d / len * budget;
                budget = 0f;
            }
        }

        if (_pathIndex >= _path.Count)
        {
            Lift(world);
            return;
        }

        frame.AddContact(0, _finger);
        frame.Pointer = _finger;
    }

    private void Lift(World world)
    {
        _down = false;
        _quietUntil = world.Clock.RealTimeExact + 0.5;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // Out to an oval round the candy (it fits the narrow view), along it, and in: the way to the line
    // never touches the candy.
    private void RoundTheCandy(Vector2 from, Vector2 to, Vector2 centre)
    {
        var ring = Ring;
        var a0 = MathF.Atan2(from.Y - centre.Y, from.X - centre.X);
        var a1 = MathF.Atan2(to.Y - centre.Y, to.X - centre.X);
        var turn = a1 - a0;
        while (turn > MathF.PI)
        {
            turn -= 2f * MathF.PI;
        }

        while (turn < -MathF.PI)
        {
            turn += 2f * MathF.PI;
        }

        _path.Add(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * ring);
        for (var i = 1; i <= 24; i++)
        {
            var a = a0 + turn * i / 24f;
            _path.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring);
        }
    }
}
