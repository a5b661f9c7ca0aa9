using System.Numerics;

namespace CandyCut.Desktop;

/// <summary>
/// Turns the mouse button, sampled after every event poll, into the contact of one game frame. Events
/// are polled several times between two frames, so a press and release that both land between two
/// frames still reach the game as one frame down and the next up, and a release followed by a new press
/// ends the touch for one frame instead of merging two strokes into one. A click too quick for any poll
/// to see is recovered from the display's raw events.
/// </summary>
internal sealed class ButtonLatch
{
    private bool _sampledDown;
    private bool _pressedSince;
    private bool _releasedSince;
    private bool _reportedDown;
    private bool _beginNext;
    private bool _ignoreUntilUp;
    private Vector2 _pressPosition;
    private int _visiblePresses;
    private int _quickClicks;
    private int _quickClicksBase;

    /// <summary>Whether the game holds a touch from this button now.</summary>
    public bool IsReportedDown => _reportedDown;

    /// <summary>A press or a release came that the game has not heard yet.</summary>
    public bool HasNews => _pressedSince || _releasedSince || _beginNext;

    /// <summary>Records the button's state after one event poll, with the clicks that the display's raw
    /// events saw come and go within their last read (see <see cref="X11QuickClicks"/>).</summary>
    public void Sample(bool down, Vector2 position, int quickClicks = 0)
    {
        var visibleBefore = _visiblePresses;
        if (down && !_sampledDown)
        {
            _pressedSince = true;
            _pressPosition = position;
            _visiblePresses++;
        }
        else if (!down && _sampledDown)
        {
            _releasedSince = true;
        }

        // The raw events of one read reach raylib by the next poll at the latest. A quick click that
        // raylib has still not shown by then came and went inside one of its polls.
        if (_quickClicks > 0 && _visiblePresses == _quickClicksBase && !down)
        {
            _pressedSince = true;
            _pressPosition = position;
        }

        _quickClicks = quickClicks;
        _quickClicksBase = visibleBefore;
        _sampledDown = down;
        if (!down)
        {
            _ignoreUntilUp = false;
        }
    }

    /// <summary>Once a frame: whether the contact is down in this frame, and where.</summary>
    public bool Report(Vector2 pointer, out Vector2 position)
    {
        position = pointer;
        bool contact;
        if (_ignoreUntilUp)
        {
            contact = false;
        }
        else if (_reportedDown)
        {
            contact = !_releasedSince;
            if (!contact && _sampledDown)
            {
                _beginNext = true;
            }
        }
        else
        {
            contact = _pressedSince || _sampledDown || _beginNext;
            if (contact && !_sampledDown)
            {
                // Already up again: show the press where it happened, for this one frame.
                position = _pressPosition;
            }

            _beginNext = false;
        }

        _reportedDown = contact && _sampledDown;
        _pressedSince = false;
        _releasedSince = false;
        return contact;
    }

    /// <summary>The window lost the touch (focus lost, minimised). A button still held must be lifted
    /// before it counts again. True when a touch was being reported, so the game must hear it cancelled.</summary>
    public bool Cancel()
    {
        var had = _reportedDown;
        _reportedDown = false;
        _beginNext = false;
        _pressedSince = false;
        _releasedSince = false;
        _ignoreUntilUp = _sampledDown;
        return had;
    }
}
