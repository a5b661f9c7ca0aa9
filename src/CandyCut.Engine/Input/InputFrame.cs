using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// The raw input a backend reports for one frame: the contacts that are down now (the left mouse
/// button is contact 0), the pointer, and keys pressed. The engine turns it into touches with phases.
/// </summary>
public sealed class InputFrame
{
    public const int MaxContacts = 10;

    private readonly int[] _ids = new int[MaxContacts];
    private readonly Vector2[] _positions = new Vector2[MaxContacts];
    private readonly int[] _keys = new int[16];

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

    public void Clear()
    {
        ContactCount = 0;
        KeyCount = 0;
        CancelTouches = false;
        FocusLost = false;
    }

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
