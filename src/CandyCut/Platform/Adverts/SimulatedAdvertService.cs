using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// The desktop's advertising service: a simulation of one, with the game's own card for its adverts.
/// Placements load after a delay, an advert runs a countdown, and the player's close (or the settings)
/// decide how it ended. It keeps its own clock, which the game advances once a frame with
/// <see cref="Advance"/>; listener callbacks wait in a queue until the game calls
/// <see cref="DeliverCallbacks"/> on its main thread, so none runs inside the request that caused it.
/// Every request is kept in <see cref="Calls"/> (the latest ones), for tests and for looking.
/// </summary>
public sealed class SimulatedAdvertService : IAdvertService
{
    private const int CallsKept = 512;

    private readonly Dictionary<string, PlacementState> _placements = new();
    private readonly MainThreadQueue _callbacks = new();
    private readonly List<AdvertCall> _calls = new();
    private double _now;
    private BannerPosition _nextBannerPosition = BannerPosition.BottomCenter;

    public SimulatedAdvertService(AdvertSettings? settings = null)
    {
        Settings = settings ?? new AdvertSettings();
        foreach (var (id, kind) in Settings.Placements)
        {
            _placements[id] = new PlacementState(kind);
        }
    }

    /// <summary>Read at each request, so a test may change them between adverts.</summary>
    public AdvertSettings Settings { get; }

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>The advert on screen, if any.</summary>
    public ShownAdvert? Current { get; private set; }

    public bool BannerShown { get; private set; }

    /// <summary>Where the banner on screen sits.</summary>
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>Seconds of the service's own clock.</summary>
    public double Now => _now;

    public IReadOnlyList<AdvertCall> Calls => _calls;

    /// <summary>Callbacks waiting for the main thread.</summary>
    public int PendingCallbacks => _callbacks.Count;

    public void ClearCalls() => _calls.Clear();

    // ---- The service's operations ----------------------------------------------------------------

    public bool IsSupported()
    {
        Record(AdvertOperation.IsSupported, string.Empty);
        return Settings.Supported;
    }

    public void Initialize(string gameId, bool testMode)
    {
        Record(AdvertOperation.Initialize, gameId);
        if (IsInitialized || !Settings.Supported)
        {
            return;
        }

        if (string.IsNullOrEmpty(gameId) || !gameId.All(char.IsAsciiDigit))
        {
            Log.Main.Error($"Adverts: '{gameId}' is not a game identifier; the service stays off.");
            return;
        }

        IsInitialized = true;
        GameId = gameId;
        TestMode = testMode;
        foreach (var (id, placement) in _placements)
        {
            // Banners are fetched by the service itself once it runs.
            if (placement.Kind == PlacementKind.Banner)
            {
                StartLoading(id, placement, Settings.BannerDelay);
            }
        }
    }

    public void Load(string placementId)
    {
        Record(AdvertOperation.Load, placementId);
        if (IsInitialized && _placements.TryGetValue(placementId, out var placement) && placement.Kind != PlacementKind.Banner)
        {
            StartLoading(placementId, placement, Settings.LoadDelay);
        }
    }

    public bool IsReady(string placementId)
    {
        Record(AdvertOperation.IsReady, placementId);
        return IsInitialized && _placements.TryGetValue(placementId, out var placement) && placement.Ready;
    }

    public void Show(string placementId)
    {
        Record(AdvertOperation.Show, placementId);
        Start(placementId, null);
    }

    public void Show(string placementId, IAdvertShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Record(AdvertOperation.ShowWithListener, placementId);
        Start(placementId, listener);
    }

    public void SetBannerPosition(BannerPosition position)
    {
        Record(AdvertOperation.SetBannerPosition, position.ToString());
        _nextBannerPosition = position;
    }

    public void ShowBanner(string placementId)
    {
        Record(AdvertOperation.ShowBanner, placementId);
        if (IsInitialized && _placements.TryGetValue(placementId, out var placement) && placement.Kind == PlacementKind.Banner && placement.Ready)
        {
            BannerShown = true;
            BannerPosition = _nextBannerPosition;
        }
    }

    public void HideBanner(bool destroy)
    {
        Record(AdvertOperation.HideBanner, destroy ? "destroy" : "keep");
        BannerShown = false;
        if (!destroy)
        {
            return;
        }

        foreach (var (id, placement) in _placements)
        {
            if (placement.Kind == PlacementKind.Banner && IsInitialized)
            {
                placement.Ready = false;
                StartLoading(id, placement, Settings.BannerDelay);
            }
        }
    }

    // ---- The game's side: time, the player's actions, delivery ------------------------------------

    /// <summary>Moves the service's clock on by real seconds: loads finish, the advert's countdown runs,
    /// and an advert that ends by itself ends.</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f))
        {
            realSeconds = 0f;
        }

        _now += realSeconds;
        foreach (var placement in _placements.Values)
        {
            if (placement.Loading && _now >= placement.ReadyAt)
            {
                placement.ReadyAt = double.NaN;
                placement.Ready = true;
            }
        }

        var advert = Current;
        if (advert == null)
        {
            return;
        }

        advert.Elapsed += realSeconds;
        if (advert.CountdownDone && Settings.Outcome != AdvertOutcome.Player)
        {
            Finish(ForcedEnd());
        }
    }

    /// <summary>The player closes the advert on screen: early is a skip, after the countdown a completion,
    /// unless the settings force an end.</summary>
    public void Close()
    {
        var advert = Current;
        if (advert == null)
        {
            return;
        }

        var state = Settings.Outcome == AdvertOutcome.Player
            ? advert.CountdownDone ? ShowCompletionState.Completed : ShowCompletionState.Skipped
            : ForcedEnd();
        Finish(state);
    }

    /// <summary>The player taps the advert itself.</summary>
    public void Click()
    {
        var advert = Current;
        if (advert?.Listener is { } listener)
        {
            var id = advert.PlacementId;
            _callbacks.Post(() => listener.OnAdShowClick(id));
        }
    }

    /// <summary>Runs the waiting listener callbacks on the calling thread, which must be the game's main thread.</summary>
    public int DeliverCallbacks() => _callbacks.Drain();

    // ---- Inside ------------------------------------------------------------------------------------

    private void Start(string placementId, IAdvertShowListener? listener)
    {
        if (!IsInitialized)
        {
            Fail(listener, placementId, AdvertShowError.NotInitialised, "The advertising service is not initialised.");
            return;
        }

        if (!_placements.TryGetValue(placementId, out var placement) || placement.Kind == PlacementKind.Banner)
        {
            Fail(listener, placementId, AdvertShowError.UnknownPlacement, $"No advert placement is called '{placementId}'.");
            return;
        }

        if (Current != null)
        {
            Fail(listener, placementId, AdvertShowError.AlreadyShowing, "Another advert is on screen.");
            return;
        }

        if (!placement.Ready)
        {
            Fail(listener, placementId, AdvertShowError.NotReady, $"No advert of '{placementId}' is loaded.");
            return;
        }

        // A shown advert is used up; the service fetches the next one by itself.
        placement.Ready = false;
        if (Settings.Outcome == AdvertOutcome.Fail)
        {
            StartLoading(placementId, placement, Settings.LoadDelay);
            Fail(listener, placementId, AdvertShowError.PlaybackFailed, "The advert could not be played.");
            return;
        }

        Current = new ShownAdvert(placementId, placement.Kind, listener, Settings.Length);
        Log.Main.Info($"Advert shown: {placementId}");
        if (listener != null)
        {
            _callbacks.Post(() => listener.OnAdShowStart(placementId));
        }
    }

    private void Finish(ShowCompletionState state)
    {
        var advert = Current!;
        Current = null;
        Log.Main.Info($"Advert closed: {advert.PlacementId} {state}");
        if (_placements.TryGetValue(advert.PlacementId, out var placement))
        {
            StartLoading(advert.PlacementId, placement, Settings.LoadDelay);
        }

        if (advert.Listener is { } listener)
        {
            var id = advert.PlacementId;
            _callbacks.Post(() => listener.OnAdShowComplete(id, state));
        }
    }

    private void Fail(IAdvertShowListener? listener, string placementId, AdvertShowError error, string message)
    {
        Log.Main.Info($"Advert not shown: {placementId} {error}");
        if (listener != null)
        {
            _callbacks.Post(() => listener.OnAdShowFailure(placementId, error, message));
        }
    }

    private void StartLoading(string placementId, PlacementState placement, float delay)
    {
        if (placement.Ready || placement.Loading || Settings.IsNeverReady(placementId))
        {
            return;
        }

        placement.ReadyAt = _now + delay;
    }

    private ShowCompletionState ForcedEnd() => Settings.Outcome switch
    {
        AdvertOutcome.Skip => ShowCompletionState.Skipped,
        AdvertOutcome.Unknown => ShowCompletionState.Unknown,
        _ => ShowCompletionState.Completed,
    };

    private void Record(AdvertOperation operation, string argument)
    {
        if (_calls.Count >= CallsKept)
        {
            _calls.RemoveRange(0, CallsKept / 2);
        }

        _calls.Add(new AdvertCall(_now, operation, argument));
    }
}
