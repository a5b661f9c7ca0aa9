/*
 * Tracks how many colliders are inside its trigger and shows it by the renderer's colour and the
 * label's text. Enter and leave events change the count, and Refresh derives both looks from it.
 */
using CandyCut.Engine;

namespace CandyCut.Content.Demo;

/// <summary>A trigger area that lights up while something is inside it.</summary>
public sealed class DemoZone : Component
{
    /// <summary>
    /// A count and not a flag: with two colliders inside, one leaving gives 1 and the zone stays
    /// lit.
    /// </summary>
    private int _inside;

    internal SpriteRenderer _renderer = null!;
    internal TextLabel _label = null!;
    internal Color _idleColor = Color.White;
    internal Color _litColor = Color.White;

    public bool IsLit => _inside > 0;

    public int Entries { get; private set; }

    protected override void CheckLinks()
    {
        Require(_renderer);
        Require(_label);
    }

    protected override void OnStarted() => Refresh();

    protected override void OnTriggerEntered(Collider other)
    {
        _inside++;
        Entries++;
        Refresh();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        // The floor of 0 keeps an unmatched leave from cancelling out the next entry.
        _inside = Math.Max(0, _inside - 1);
        Refresh();
    }

    private void Refresh()
    {
        _renderer.Color = IsLit ? _litColor : _idleColor;
        _label.Text = IsLit ? "Inside!" : "Drop the ball here";
    }
}
