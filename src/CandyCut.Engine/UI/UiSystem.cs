using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// The UI event system: finds the elements under a screen point (top-most first) and turns the first
/// finger's presses into button clicks, never letting the second half of a double click press a button
/// that has just come to where the first half clicked. UiSystem_Focus moves the keyboard's focus between buttons.
/// </summary>
public sealed partial class UiSystem
{
    private readonly World _world;
    private readonly List<RaycastResult> _hits = new(32);
    private Button? _pressed;

    // Where the last click was, and the real time since it, not counting the frame that ran it.
    private Vector2 _clickedAt;
    private float _sinceClick = float.PositiveInfinity;
    private bool _clickFrame;

    internal UiSystem(World world)
    {
        _world = world;
        Current = this;
    }

    /// <summary>
    /// The UI of the world that is running: the last one created or stepped. It is the engine's one
    /// ambient value, kept for the game's input helper, which is asked "is the pointer over this layer?"
    /// from static code with no world at hand, as the event system of a phone engine answers. Everything
    /// else reaches the UI through its world (<see cref="World.Ui"/>). Only one world runs at a time, so
    /// the value is right during a frame; between two worlds (tests) it is the one last stepped.
    /// </summary>
    public static UiSystem? Current { get; internal set; }

    /// <summary>The pointer in window pixels, as the input reports it.</summary>
    public Vector2 PointerPosition => _world.Input.PointerPosition;

    /// <summary>The button that got the last click, for tests and diagnostics.</summary>
    public Button? LastClicked { get; private set; }

    /// <summary>
    /// The second press of a double click (or of a mouse button that bounces) comes this soon after the
    /// first click, in seconds of real time from the frame after it.
    /// </summary>
    public const float DoubleClickSeconds = 0.4f;

    /// <summary>How near the first click, in window pixels, the second press of a double click lands.</summary>
    public const float DoubleClickDistance = 10f;

    /// <summary>Every UI element under a window point, top-most first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var canvasPoint = _world.Screen.ScreenToCanvas(screenPoint);
        var canvases = _world.Drawing.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                Collect(canvas.Node, canvasPoint, results);
            }
        }

        results.Reverse();
    }

    /// <summary>The top-most button under a window point that would take a click, if any.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        if (_hits.Count == 0)
        {
            return null;
        }

        for (var n = _hits[0].Node; n != null; n = n.Parent)
        {
            var button = n.Get<Button>();
            if (button != null && button.IsActiveAndEnabled)
            {
                return button;
            }
        }

        return null;
    }

    internal void ProcessInput()
    {
        CountSinceClick();
        var input = _world.Input;
        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // The finger takes over from the keys: the focus ring goes until a key brings it back.
                    FocusVisible = false;
                    SetPressed(ButtonAt(touch.Position));
                    if (_pressed != null && (!_pressed.IsInteractable || IsSecondHalfOfDoubleClick(_pressed, touch.Position)))
                    {
                        SetPressed(null);
                    }

                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pressed != null)
                    {
                        _pressed.IsPressed = ButtonAt(touch.Position) == _pressed;
                    }

                    break;
                case TouchPhase.Ended:
                    var target = _pressed;
                    SetPressed(null);
                    if (target != null && !target.IsDestroyed && ButtonAt(touch.Position) == target && target.IsInteractable)
                    {
                        LastClicked = target;
                        _clickedAt = touch.Position;
                        _sinceClick = 0f;
                        _clickFrame = true;
                        try
                        {
                            target.Click();
                        }
                        catch (Exception e)
                        {
                            _world.ReportException(e, $"a click handler of '{target.Node.Name}'");
                        }
                    }

                    break;
                case TouchPhase.Cancelled:
                    SetPressed(null);
                    break;
            }
        }

        ProcessKeys(input);

        var buttons = _world.Drawing.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (!buttons[i].IsDestroyed)
            {
                buttons[i].RefreshLook();
            }
        }
    }

    // The frame that ran a click may have built a whole new screen, and a press made while it was being
    // built is only seen once it is done: the time that frame took is not counted, so the second press of a
    // double click is known as one however long the new screen took to come.
    private void CountSinceClick()
    {
        if (_clickFrame)
        {
            _clickFrame = false;
        }
        else if (_sinceClick <= DoubleClickSeconds)
        {
            _sinceClick += _world.Clock.RealDeltaTime;
        }
    }

    /// <summary>
    /// A click that opens another screen or window can bring a different button to the very place it was
    /// made: the shop's back arrow sits where the game's bag was. The second press of a double click then
    /// lands on that button, which the player never meant to press and may not even have seen, and undoes
    /// the first click. So a press this soon after a click and this near it presses only the button that
    /// took that click (a double click on one button still clicks it twice).
    /// </summary>
    private bool IsSecondHalfOfDoubleClick(Button button, Vector2 position)
    {
        return _sinceClick <= DoubleClickSeconds
            && button != LastClicked
            && Vector2.DistanceSquared(position, _clickedAt) <= DoubleClickDistance * DoubleClickDistance;
    }

    private void SetPressed(Button? button)
    {
        if (_pressed != null && !_pressed.IsDestroyed)
        {
            _pressed.IsPressed = false;
        }

        _pressed = button;
        if (button != null)
        {
            button.IsPressed = true;
        }
    }

    private static void Collect(Node node, Vector2 canvasPoint, List<RaycastResult> results)
    {
        if (!node.ActiveSelf || node.IsDestroyed)
        {
            return;
        }

        var group = node.Get<UIGroup>();
        if (group != null && group.IsActiveAndEnabled && !group.BlocksRaycasts)
        {
            return;
        }

        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement element && element.Enabled && element.RaycastTarget && element.ContainsCanvasPoint(canvasPoint))
            {
                results.Add(new RaycastResult(element, node, node.Layer));
            }
        }

        for (var i = 0; i < node.Children.Count; i++)
        {
            Collect(node.Children[i], canvasPoint, results);
        }
    }
}
