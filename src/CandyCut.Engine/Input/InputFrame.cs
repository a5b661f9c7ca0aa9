using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// The raw input a backend reports for one frame: the contacts that are down now (the left mouse
/// button is contact 0), the pointer, keys pressed and keys held, and the gamepad as it is now. The
/// engine turns it into touches with phases and the gamepad into keys.
/// </summary>
public sealed class InputFrame
{
    public const int MaxContacts = 10;

    private readonly int[] _ids = new int[MaxContacts];
    private readonly Vector2[] _positions = new Vector2[MaxContacts];
    private readonly int[] _keys = new int[16];
    private readonly ulong[] _held = new ulong[Keys.Count / 64];

    public int ContactCount { get; private set; }

    // The mouse pointer's position, not a pointer type.
#pragma warning disable CA1720
    public Vector2 Pointer { get; set; }
#pragma warning restore CA1720

    /// <summary>Set when the window lost the touches (focus lost, minimised): every touch ends as cancelled.</summary>
    public bool CancelTouches { get; set; }

    /// <summary>Set on the frame the window lost the keyboard's focus (the player turned to another window).</summary>
    public bool FocusLost { get; set; }

    public int KeyCount { get; private set; }

    /// <summary>A gamepad is plugged in and read this frame.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The gamepad's left stick as read, each axis from −1 to 1, y down; no dead zone yet.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>The gamepad's buttons held down now.</summary>
    public PadButtons PadButtons { get; set; }

    public void Clear()
    {
        ContactCount = 0;
        KeyCount = 0;
        CancelTouches = false;
        FocusLost = false;
        PadConnected = false;
        PadStick = Vector2.Zero;
        PadButtons = PadButtons.None;
        Array.Clear(_held);
    }

    /// <summary>Notes a key as held down this frame.</summary>
    public void AddHeld(int key)
    {
        if ((uint)key < Keys.Count)
        {
            _held[key >> 6] |= 1UL << (key & 63);
        }
    }

    internal ulong HeldWord(int index) => _held[index];

    public bool IsHeld(int key) => (uint)key < Keys.Count && (_held[key >> 6] & (1UL << (key & 63))) != 0;

    /// <summary>Forgets the contacts (and the cancel flag) but keeps the keys pressed.</summary>
    public void ClearContacts()
    {
        ContactCount = 0;
        CancelTouches = false;
    }

    public void AddContact(int id, Vector2 position)
    {
        if (ContactCount == MaxContacts)
        {
            return;
        }

        _ids[ContactCount] = id;
        _positions[ContactCount] = position;
        ContactCount++;
    }

    public int ContactId(int index) => _ids[index];

    public Vector2 ContactPosition(int index) => _positions[index];

    public void AddKey(int key)
    {
        if (KeyCount < _keys.Length)
        {
            _keys[KeyCount++] = key;
        }
    }

    public int Key(int index) => _keys[index];
}
