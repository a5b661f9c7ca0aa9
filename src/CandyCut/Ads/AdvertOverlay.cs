using System.Globalization;
using System.Numerics;
using CandyCut.Content.Ads;
using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Ads;

/// <summary>
/// The simulated service's screen, kept for the whole run: each frame it moves the service's clock on,
/// delivers its callbacks on the main thread, and shows the running advert as a full-window card over
/// everything, and the banner as a strip. While the card is up it takes every touch (its pieces lie
/// on the input-ignore layer, so the needle holds still too) and game time stands still, as the game
/// does when another app has the screen.
/// </summary>
public sealed class AdvertOverlay : Component
{
    public const int SortOrder = 1000;
    public const float BannerHeight = 150f;

    internal UIGroup _card = null!;
    internal RawImage _poster = null!;
    internal Image _progress = null!;
    internal Button _closeButton = null!;
    internal Button _statusButton = null!;
    internal TextLabel _statusText = null!;
    internal TextLabel _tagText = null!;
    internal Button _offerButton = null!;
    internal Node _banner = null!;

    /// <summary>A short word to the player over everything: that the adverts are pretend, that a reward needs the whole advert.</summary>
    internal TextLabel _note = null!;

    internal Button _bannerButton = null!;

    public const string PretendText = "A pretend advert: there is nothing to get";
    public const string NoRewardText = "No reward: it needs the whole advert";

    // Seconds of real time a note stays, the last of them fading.
    internal const float NoteTime = 2.6f;
    private float _noteLeft;

    private ShownAdvert? _shown;
    private int _shownSeconds = -1;
    private bool _shownDone;
    private bool _gameTimeWasStopped;

    /// <summary>Whether the card of an advert is on screen.</summary>
    public bool IsCardUp => _shown != null;

    /// <summary>Finds the overlay of this world, or makes it and keeps it across scene loads.</summary>
    public static AdvertOverlay Ensure(World world)
    {
        var found = world.Find<AdvertOverlay>();
        if (found != null)
        {
            return found;
        }

        var root = AdvertOverlayBuilder.Build();
        world.Spawn(root);
        world.MarkPersistent(root);
        return root.Get<AdvertOverlay>()!;
    }

    protected override void CheckLinks()
    {
        Require(_card);
        Require(_poster);
        Require(_progress);
        Require(_closeButton);
        Require(_statusButton);
        Require(_statusText);
        Require(_tagText);
        Require(_offerButton);
        Require(_banner);
        Require(_note);
        Require(_bannerButton);
    }

    protected override void OnCreated()
    {
        _closeButton.OnClick.Add(CloseAdvert);
        _statusButton.OnClick.Add(CloseAdvert);
        _offerButton.OnClick.Add(ClickAdvert);
        _bannerButton.OnClick.Add(ClickBanner);
        _card.Node.SetActive(false);
        _banner.SetActive(false);
        _note.Node.Parent?.SetActive(false);
    }

    /// <summary>The note on screen, or none.</summary>
    public string? Note => _noteLeft > 0f ? _note.Text : null;

    private void Say(string text)
    {
        _note.Text = text;
        _noteLeft = NoteTime;
        _note.Node.Parent?.SetActive(true);
    }

    private void FadeNote()
    {
        if (_noteLeft <= 0f || _note.Node.Parent is not { } pill)
        {
            return;
        }

        _noteLeft -= World.Clock.RealDeltaTime;
        if (_noteLeft <= 0f)
        {
            pill.SetActive(false);
            return;
        }

        var alpha = MathF.Min(1f, _noteLeft / 0.4f);
        if (pill.Get<Image>() is { } back)
        {
            back.Color = back.Color.WithAlpha(alpha * 0.92f);
        }

        _note.Color = Color.White.WithAlpha(alpha);
    }

    protected override void OnDestroyed()
    {
        LetPosterGo();
        if (_shown != null)
        {
            World.Clock.GameTimeStopped = _gameTimeWasStopped;
        }
    }

    protected override void OnUpdate()
    {
        FadeNote();

        // A pause holds the advert too, as a phone's video stops while the app is away.
        if (World.Clock.GameTimeHeld)
        {
            return;
        }

        var service = Adverts.Service as SimulatedAdvertService;
        if (service != null)
        {
            service.Advance(World.Clock.RealDeltaTime);
            service.DeliverCallbacks();
        }

        ShowCard(service?.Current);
        ShowBanner(service);
    }

    // The poster leaves memory and the device with the advert; the next advert makes it again.
    private void LetPosterGo()
    {
        if (_poster.Texture is { } picture)
        {
            _poster.Texture = null;
            picture.Release();
        }
    }

    private static SimulatedAdvertService? Service => Adverts.Service as SimulatedAdvertService;

    private void CloseAdvert()
    {
        if (Service?.Current is { CanClose: true } advert)
        {
            // Closed before its end, a rewarded advert gives nothing: say so rather than leave the player guessing.
            if (advert.Kind == PlacementKind.Rewarded && !advert.CountdownDone)
            {
                Say(NoRewardText);
            }

            Service.Close();
        }
    }

    private void ClickAdvert()
    {
        Service?.Click();
        Say(PretendText);
    }

    private void ClickBanner() => Say(PretendText);

    private void ShowCard(ShownAdvert? advert)
    {
        if (advert != _shown)
        {
            if (_shown == null)
            {
                _gameTimeWasStopped = World.Clock.GameTimeStopped;
            }

            _shown = advert;
            _shownSeconds = -1;
            if (advert == null)
            {
                World.Clock.GameTimeStopped = _gameTimeWasStopped;
                _card.Node.SetActive(false);
                LetPosterGo();
                return;
            }

            World.Clock.GameTimeStopped = true;
            _poster.Texture ??= AdvertArt.NewPoster();
            _card.Node.SetActive(true);
            _card.Alpha = 0f;
            World.Tweens.FadeTo(_card, 1f, 0.25f, Easing.Default, TimeKind.Real);
            _tagText.Text = Service?.TestMode == true ? "Test advert" : "Advert";
        }

        if (advert == null)
        {
            return;
        }

        _progress.FillAmount = advert.Length > 0f ? advert.Elapsed / advert.Length : 1f;
        _closeButton.Node.SetActive(advert.CanClose);

        // Texts change once a second at most: nothing is formatted in the frames between.
        var seconds = (int)MathF.Ceiling(advert.Remaining);
        if (seconds == _shownSeconds && advert.CountdownDone == _shownDone)
        {
            return;
        }

        _shownSeconds = seconds;
        _shownDone = advert.CountdownDone;
        var rewarded = advert.Kind == PlacementKind.Rewarded;
        var count = seconds.ToString(CultureInfo.InvariantCulture);
        _statusText.Text = _shownDone
            ? rewarded ? "Collect reward" : "Skip"
            : rewarded ? "Reward in " + count : "Skip in " + count;
        _statusButton.Interactable = _shownDone;
    }

    private void ShowBanner(SimulatedAdvertService? service)
    {
        var shown = service?.BannerShown == true;
        _banner.SetActive(shown);
        if (shown)
        {
            var y = service!.BannerPosition == BannerPosition.TopCenter
                ? BannerHeight * 0.5f
                : Screen.ReferenceHeight - BannerHeight * 0.5f;
            _banner.LocalPosition = new Vector3(Screen.ReferenceWidth * 0.5f, y, 0f);
        }
    }
}
