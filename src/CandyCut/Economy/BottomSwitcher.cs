/*
 * Click handlers are attached at start and detached on destruction, and each click sets the state
 * of both sections outright. Nothing is switched at start, so the scene's own setup decides which
 * section shows until the first click.
 */
using CandyCut.Engine;

namespace CandyCut.Economy;

/// <summary>The two tabs of the shop: each shows its own section and hides the other.</summary>
public sealed class BottomSwitcher : Component
{
    internal Button _cookieButton = null!;
    internal Button _knifeButton = null!;
    internal Node _cookieSection = null!;
    internal Node _knifeSection = null!;

    protected override void CheckLinks()
    {
        Require(_cookieButton);
        Require(_knifeButton);
        Require(_cookieSection);
        Require(_knifeSection);
    }

    protected override void OnStarted()
    {
        _cookieButton.OnClick.Add(OnCookieButtonClick);
        _knifeButton.OnClick.Add(OnKnifeButtonClick);
    }

    protected override void OnDestroyed()
    {
        _cookieButton.OnClick.Remove(OnCookieButtonClick);
        _knifeButton.OnClick.Remove(OnKnifeButtonClick);
    }

    private void OnCookieButtonClick()
    {
        _knifeSection.SetActive(false);
        _cookieSection.SetActive(true);
    }

    private void OnKnifeButtonClick()
    {
        // The new section is shown before the old one is hidden, the reverse of
        // OnCookieButtonClick, so both can be active for a moment.
        _knifeSection.SetActive(true);
        _cookieSection.SetActive(false);
    }
}
