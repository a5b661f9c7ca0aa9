using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Touches with phases, built each frame from the contacts the host reports. A contact that appears
/// is <see cref="TouchPhase.Began"/>; while it stays it is Moved or Stationary; the frame after it is
/// gone it is reported once more as Ended (or Cancelled when the host lost the touches), then dropped.
/// The first finger keeps its place at the front of the list while it lasts.
/// The gamepad reaches the game as keys: the d-pad as the arrows (pressed and held), A, B and Start as
/// keys of their own, and a flick of the left stick as one arrow press; the stick's deflection past a
/// dead zone is <see cref="Stick"/>, for steering.
/// </summary>
public sealed class Input
{
    private readonly Touch[] _touches = new Touch[InputFrame.MaxContacts];
    private readonly Touch[] _next = new Touch[InputFrame.MaxContacts];
    private readonly int[] _keys = new int[16];
    private readonly ulong[] _held = new ulong[Keys.Count / 64];
    private int _count;
    private int _keyCount;
    private PadButtons _padHeld;
    private bool _stickFlicked;

    /// <summary>Stick deflections under this are read as none (a resting stick is never quite centred).</summary>
    public const float StickDeadZone = 0.22f;

    /// <summary>A flick past this steps the focus once; the stick must come back under half of it first.</summary>
    public const float StickFlick = 0.65f;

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

    /// <summary>The left stick past its dead zone: length 0 at the zone's edge to 1 at full deflection, y down.</summary>
    public Vector2 Stick { get; private set; }

    public bool PadConnected { get; private set; }

    /// <summary>A key or the gamepad was used more recently than a finger or the pointer.</summary>
    public bool LastInputWasKeys { get; private set; }

    /// <summary>The key is held down now (the d-pad holds the arrows).</summary>
    public bool IsKeyDown(int key) => (uint)key < Keys.Count && (_held[key >> 6] & (1UL << (key & 63))) != 0;

    /// <summary>Takes a press out of this frame, so that nothing after the taker sees it too; true when it was there.</summary>
    public bool ConsumeKey(int key)
    {
        for (var i = 0; i < _keyCount; i++)
        {
            if (_keys[i] == key)
            {
                _keys[i] = _keys[--_keyCount];
                return true;
            }
        }

        return false;
    }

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
        Array.Clear(_held);
        if (frame != null)
        {
            var pointerMoved = frame.Pointer != PointerPosition;
            PointerPosition = frame.Pointer;
            for (var i = 0; i < frame.KeyCount && _keyCount < _keys.Length; i++)
            {
                _keys[_keyCount++] = frame.Key(i);
            }

            for (var i = 0; i < _held.Length; i++)
            {
                _held[i] = frame.HeldWord(i);
            }

            ReadPad(frame);
            if (_keyCount > 0 || Stick != Vector2.Zero || _padHeld != PadButtons.None)
            {
                LastInputWasKeys = true;
            }
            else if (n > 0 || (pointerMoved && frameCount > 1))
            {
                LastInputWasKeys = false;
            }
        }
    }

    private void ReadPad(InputFrame frame)
    {
        PadConnected = frame.PadConnected;
        var buttons = frame.PadConnected ? frame.PadButtons : PadButtons.None;
        var pressed = buttons & ~_padHeld;
        _padHeld = buttons;
        PressFor(pressed, PadButtons.Up, Keys.Up);
        PressFor(pressed, PadButtons.Down, Keys.Down);
        PressFor(pressed, PadButtons.Left, Keys.Left);
        PressFor(pressed, PadButtons.Right, Keys.Right);
        PressFor(pressed, PadButtons.A, Keys.PadA);
        PressFor(pressed, PadButtons.B, Keys.PadB);
        PressFor(pressed, PadButtons.Start, Keys.PadStart);
        HoldFor(buttons, PadButtons.Up, Keys.Up);
        HoldFor(buttons, PadButtons.Down, Keys.Down);
        HoldFor(buttons, PadButtons.Left, Keys.Left);
        HoldFor(buttons, PadButtons.Right, Keys.Right);

        var raw = frame.PadConnected ? frame.PadStick : Vector2.Zero;
        var length = raw.Length();
        Stick = length <= StickDeadZone ? Vector2.Zero : raw / length * MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));

        // A flick steps once; holding it there does not repeat.
        if (!_stickFlicked && length >= StickFlick)
        {
            _stickFlicked = true;
            AddPress(MathF.Abs(raw.X) > MathF.Abs(raw.Y) ? (raw.X > 0f ? Keys.Right : Keys.Left) : (raw.Y > 0f ? Keys.Down : Keys.Up));
        }
        else if (length < StickFlick * 0.5f)
        {
            _stickFlicked = false;
        }
    }

    private void PressFor(PadButtons pressed, PadButtons button, int key)
    {
        if ((pressed & button) != 0)
        {
            AddPress(key);
        }
    }

    private void HoldFor(PadButtons held, PadButtons button, int key)
    {
        if ((held & button) != 0)
        {
            _held[key >> 6] |= 1UL << (key & 63);
        }
    }

    private void AddPress(int key)
    {
        if (_keyCount < _keys.Length)
        {
            _keys[_keyCount++] = key;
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
