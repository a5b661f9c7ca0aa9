using System.Numerics;

namespace CandyCut.Desktop;

/// <summary>
/// Turns the mouse button, sampled after every event poll, into the contact of one game frame. Events
/// are polled several times between two frames, so a press and release that both land between two
/// frames still reach the game as one frame down and the next up, and a release followed by a new press
/// ends the touch for one frame instead of merging two strokes into one.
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

    /// <summary>Whether the game holds a touch from this button now.</summary>
    public bool IsReportedDown => _reportedDown;

    /// <summary>Records the button's state after one event poll. <paramref name="pressedInPoll"/> and
    /// <paramref name="releasedInPoll"/> say whether the poll saw the button go down or up, which tells
    /// a click that began and ended inside one poll (a touchpad's tap) from no click at all.</summary>
    public void Sample(bool down, bool pressedInPoll, bool releasedInPoll, Vector2 position)
    {
        if (down && !_sampledDown)
        {
            _pressedSince = true;
            _pressPosition = position;
        }
        else if (!down && _sampledDown)
        {
            _releasedSince = true;
        }
        else if (!down && releasedInPoll)
        {
            // Down and up again within the poll.
            _pressedSince = true;
            _pressPosition = position;
        }
        else if (down && pressedInPoll)
        {
            // Up and down again within the poll: a new stroke.
            _releasedSince = true;
            _pressedSince = true;
            _pressPosition = position;
        }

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
