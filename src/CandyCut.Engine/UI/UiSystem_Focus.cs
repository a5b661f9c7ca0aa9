using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// The keyboard's focus: one button at a time, shown by a ring while the keys are in use. Tab and
/// Shift+Tab go through the buttons in reading order, the arrows (and the d-pad) to the nearest one
/// that way; Enter, Space and the pad's A press it. Only buttons that a click could reach are
/// visited: interactable, and top-most at their centre, so a window's backdrop keeps the focus inside
/// the window. When the focused button can no longer be reached (its window closed, another opened
/// over it) the focus moves to the first button that can, the one marked to go first if any.
/// While the game steers with the arrows (<see cref="ClaimArrows"/>) they do not move the focus
/// unless the ring already shows.
/// </summary>
public sealed partial class UiSystem
{
    // Looking for a first button is a raycast per button: not more often than this while none is found.
    private const int ScanEveryFrames = 6;

    private readonly List<Button> _reachable = new(64);
    private bool _arrowsClaimed;
    private bool _arrowsClaimedNext;
    private int _scanWait;

    /// <summary>The button the keys act on, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The focus ring shows: the keys were used last and a button has the focus.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The game steers with the arrows this frame: until the next frame's input they do not
    /// move the focus, unless the ring already shows (Tab brings it).</summary>
    public void ClaimArrows() => _arrowsClaimedNext = true;

    /// <summary>Puts the focus on a button, with the ring shown.</summary>
    public void Focus(Button? button)
    {
        Focused = button;
        FocusVisible = button != null;
    }

    /// <summary>Whether a click could reach the button now (see the summary).</summary>
    public bool CanFocus(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (button.IsDestroyed || !button.Focusable || !button.IsInteractable || !button.Node.ActiveInHierarchy)
        {
            return false;
        }

        var element = button.Node.Get<UIElement>();
        return element != null && element.Enabled && ButtonAt(element.ScreenCenter) == button;
    }

    private void ProcessKeys(Input input)
    {
        _arrowsClaimed = _arrowsClaimedNext;
        _arrowsClaimedNext = false;

        if (Focused != null && !CanFocus(Focused))
        {
            // Lost (its window closed, another came over it): look for the next one at once.
            Focused = null;
            _scanWait = 0;
        }

        var wasVisible = FocusVisible && Focused != null;
        if (Focused == null)
        {
            FocusVisible = false;
            if (input.LastInputWasKeys && !_arrowsClaimed)
            {
                if (--_scanWait <= 0)
                {
                    _scanWait = ScanEveryFrames;
                    Focus(FirstReachable());
                }
            }
        }

        // The ring that came up on this frame's key shows where the keys are; the key does no more.
        if (!wasVisible && FocusVisible)
        {
            input.ConsumeKey(Keys.Tab);
            ConsumeArrows(input);
        }

        if (input.ConsumeKey(Keys.Tab))
        {
            if (!ShowRing())
            {
                Step(input.IsKeyDown(Keys.Shift) ? -1 : 1);
            }
        }

        if (FocusVisible || !_arrowsClaimed)
        {
            Arrow(input, Keys.Left, new Vector2(-1f, 0f));
            Arrow(input, Keys.Right, new Vector2(1f, 0f));
            Arrow(input, Keys.Up, new Vector2(0f, -1f));
            Arrow(input, Keys.Down, new Vector2(0f, 1f));
        }

        // Alt+Enter belongs to the window (fullscreen), not to a button.
        var enter = !input.IsKeyDown(Keys.Alt) && input.WasKeyPressed(Keys.Enter);
        var padA = input.WasKeyPressed(Keys.PadA);
        var space = input.WasKeyPressed(Keys.Space);
        if (!(enter || padA || space))
        {
            return;
        }

        // A press on the frame the ring first shows only shows where it is.
        if (wasVisible && FocusVisible && Focused != null)
        {
            input.ConsumeKey(Keys.Enter);
            input.ConsumeKey(Keys.PadA);
            input.ConsumeKey(Keys.Space);
            var target = Focused;
            LastClicked = target;
            try
            {
                target.Click();
            }
            catch (Exception e)
            {
                _world.ReportException(e, $"a click handler of '{target.Node.Name}'");
            }
        }
        else if ((enter || padA) && (ShowRing() || FocusVisible))
        {
            // The first press shows where the keys are; Space is left to the game (it pauses).
            input.ConsumeKey(Keys.Enter);
            input.ConsumeKey(Keys.PadA);
        }
    }

    // Shows the ring where the focus is, or on the first button; true when it was hidden and now shows.
    private bool ShowRing()
    {
        if (FocusVisible)
        {
            return false;
        }

        Focus(Focused ?? FirstReachable());
        return FocusVisible;
    }

    private static void ConsumeArrows(Input input)
    {
        input.ConsumeKey(Keys.Left);
        input.ConsumeKey(Keys.Right);
        input.ConsumeKey(Keys.Up);
        input.ConsumeKey(Keys.Down);
    }

    private void Arrow(Input input, int key, Vector2 direction)
    {
        if (!input.ConsumeKey(key) || ShowRing() || Focused == null)
        {
            return;
        }

        CollectReachable();
        var from = CentreOf(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _reachable.Count; i++)
        {
            var candidate = _reachable[i];
            if (candidate == Focused)
            {
                continue;
            }

            var d = CentreOf(candidate) - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // Only what lies that way (within a cone either side), the nearest row or column first.
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (across > 2f * along)
            {
                continue;
            }

            var score = along + across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best != null)
        {
            Focus(best);
        }
    }

    private void Step(int by)
    {
        CollectReachable();
        if (_reachable.Count == 0)
        {
            Focus(null);
            return;
        }

        SortReadingOrder();
        var at = Focused == null ? -1 : _reachable.IndexOf(Focused);
        var next = at < 0 ? (by > 0 ? 0 : _reachable.Count - 1) : (at + by + _reachable.Count) % _reachable.Count;
        Focus(_reachable[next]);
    }

    private Button? FirstReachable()
    {
        CollectReachable();
        if (_reachable.Count == 0)
        {
            return null;
        }

        for (var i = 0; i < _reachable.Count; i++)
        {
            if (_reachable[i].FocusFirst)
            {
                return _reachable[i];
            }
        }

        SortReadingOrder();
        return _reachable[0];
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        var buttons = _world.Drawing.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (CanFocus(buttons[i]))
            {
                _reachable.Add(buttons[i]);
            }
        }
    }

    // Rows from the top, each from the left; buttons whose centres are within a row's tolerance share it.
    private void SortReadingOrder()
    {
        for (var i = 1; i < _reachable.Count; i++)
        {
            var x = _reachable[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(_reachable[j], x))
            {
                _reachable[j + 1] = _reachable[j];
                j--;
            }

            _reachable[j + 1] = x;
        }
    }

    private static bool ReadsAfter(Button a, Button b)
    {
        var p = CentreOf(a);
        var q = CentreOf(b);
        const float RowTolerance = 40f;
        if (MathF.Abs(p.Y - q.Y) > RowTolerance)
        {
            return p.Y > q.Y;
        }

        return p.X > q.X;
    }

    private static Vector2 CentreOf(Button button) => button.Node.Get<UIElement>()?.CanvasBounds.Center ?? Vector2.Zero;
}
