using CandyCut.Engine;

namespace CandyCut.PlayerData;

/// <summary>
/// A short line on screen while progress cannot be saved (a full disk, a folder made read-only): the
/// game plays on from memory, and the player should know that quitting now loses what was won. It goes
/// away by itself once a later change is saved.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Caption = "Progress cannot be saved";

    internal Node _notice = null!;
    internal TextLabel _text = null!;

    private string? _shown;

    protected override void CheckLinks()
    {
        Require(_notice);
        Require(_text);
    }

    protected override void OnStarted()
    {
        _shown = null;
        _notice.SetActive(false);
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        // The store hands out the same text for as long as the problem lasts, so this compares references
        // and builds the caption only when it changes.
        var problem = AppData.SaveProblem;
        if (ReferenceEquals(problem, _shown))
        {
            return;
        }

        _shown = problem;
        if (problem != null)
        {
            _text.Text = $"{Caption} ({problem})";
        }

        _notice.SetActive(problem != null);
    }
}
