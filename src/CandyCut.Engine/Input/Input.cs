using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Touches with phases, built each frame from the contacts the host reports. A contact that appears
/// is <see cref="TouchPhase.Began"/>; while it stays it is Moved or Stationary; the frame after it is
/// gone it is reported once more as Ended (or Cancelled when the host lost the touches), then dropped.
/// The first finger keeps its place at the front of the list while it lasts.
/// </summary>
public sealed class Input
{
    private readonly Touch[] _touches = new Touch[InputFrame.MaxContacts];
    private readonly Touch[] _next = new Touch[InputFrame.MaxContacts];
    private readonly int[] _keys = new int[16];
    private int _count;
    private int _keyCount;

    public int TouchCount => _count;

    /// <summary>The pointer in window pixels (it follows the first touch on a touch screen).</summary>
    public Vector2 PointerPosition { get; private set; }

    public long FrameCount { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _touches[index];
    }

    public ReadOnlySpan<Touch> Touches => new(_touches, 0, _count);

    /// <summary>The window lost the focus on this frame.</summary>
    public bool FocusLost { get; private set; }

    public bool WasKeyPressed(int key)
    {
        for (var i = 0; i < _keyCount; i++)
        {
            if (_keys[i] == key)
            {
                return true;
            }
        }

        return false;
    }

    internal void Update(InputFrame? frame, long frameCount)
    {
        FrameCount = frameCount;
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                continue;
            }

            var index = frame == null ? -1 : IndexOf(frame, t.FingerId);
            if (frame != null && frame.CancelTouches)
            {
                _next[n++] = t with { Phase = TouchPhase.Cancelled, DeltaPosition = Vector2.Zero };
            }
            else if (index < 0)
            {
                _next[n++] = t with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero };
            }
            else
            {
                var position = frame!.ContactPosition(index);
                var delta = position - t.Position;
                var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _next[n++] = new Touch(t.FingerId, phase, position, delta);
            }
        }

        if (frame != null && !frame.CancelTouches)
        {
            for (var i = 0; i < frame.ContactCount && n < _next.Length; i++)
            {
                var id = frame.ContactId(i);
                if (!Contains(_next, n, id))
                {
                    _next[n++] = new Touch(id, TouchPhase.Began, frame.ContactPosition(i), Vector2.Zero);
                }
            }
        }

        Array.Copy(_next, _touches, n);
        _count = n;

        _keyCount = 0;
        FocusLost = frame?.FocusLost == true;
        if (frame != null)
        {
            PointerPosition = frame.Pointer;
            for (var i = 0; i < frame.KeyCount && _keyCount < _keys.Length; i++)
            {
                _keys[_keyCount++] = frame.Key(i);
            }
        }
    }

    private static int IndexOf(InputFrame frame, int id)
    {
        for (var i = 0; i < frame.ContactCount; i++)
        {
            if (frame.ContactId(i) == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Contains(Touch[] touches, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (touches[i].FingerId == id)
            {
                return true;
            }
        }

        return false;
    }
}
