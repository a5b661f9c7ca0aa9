using CandyCut.Engine;

namespace CandyCut.Content.Drawing;

/// <summary>
/// A row of pictures made on first use, any thread may ask, that can be let go of: a released slot's
/// texture leaves memory and the device, and asking for it again reads it back from the art cache.
/// </summary>
public sealed class ArtSlots<[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] T>
    where T : class
{
    private readonly Func<int, T> _make;
    private readonly Func<T, Texture> _texture;
    private readonly Lazy<T>?[] _slots;

    public ArtSlots(int count, Func<int, T> make, Func<T, Texture> texture)
    {
        _make = make;
        _texture = texture;
        _slots = new Lazy<T>?[count];
    }

    public int Count => _slots.Length;

    public T Get(int i)
    {
        Lazy<T> slot;
        lock (_slots)
        {
            slot = _slots[i] ??= new Lazy<T>(() => _make(i));
        }

        return slot.Value;
    }

    /// <summary>The picture in slot <paramref name="i"/> if it is finished, else null (never waits, never makes it).</summary>
    public T? IfMade(int i)
    {
        lock (_slots)
        {
            return _slots[i] is { IsValueCreated: true } slot ? slot.Value : null;
        }
    }

    /// <summary>Whether slot <paramref name="i"/> holds a finished picture.</summary>
    public bool IsMade(int i)
    {
        lock (_slots)
        {
            return _slots[i] is { IsValueCreated: true };
        }
    }

    /// <summary>Lets go of every slot <paramref name="keep"/> refuses. A picture still being made on a
    /// worker is forgotten too: it is never uploaded and the collector takes it.</summary>
    public void ReleaseExcept(Func<int, bool> keep)
    {
        lock (_slots)
        {
            for (var i = 0; i < _slots.Length; i++)
            {
                var slot = _slots[i];
                if (slot == null || keep(i))
                {
                    continue;
                }

                _slots[i] = null;
                if (slot.IsValueCreated)
                {
                    _texture(slot.Value).Release();
                }
            }
        }
    }
}
