using System.Globalization;
using System.Numerics;
using CandyCut.Audio;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.PlayerData;

namespace CandyCut.Content.Hud;

/// <summary>
/// Shows a change of the balance as a payout: coins fly from where they were won to the counter, a "+N"
/// rises beside it, each arriving coin chimes, and the counter's number counts up to the new balance; a
/// purchase sends coins off to what was bought and counts down. Only the number shown moves: the profile
/// holds the new balance from the moment of the change. A payout the scene does not live to finish (the
/// collect button reloads the scene at once) is carried over and shown by the next scene's counter.
/// </summary>
public sealed class CoinCounter : Component
{
    public const int MaxCoins = 8;

    // Seconds of real time: a coin's flight, the gap between coins, the count after the last arrival.
    internal const float FlightTime = 0.55f;
    internal const float CoinGap = 0.07f;
    internal const float CountTail = 0.3f;
    internal const float GainTime = 1.3f;

    // The number never takes more than this many steps, so a payout formats its texts once, when it starts.
    private const int MaxSteps = 24;

    // A payout the scene was gone before it ended: the next counter shows it from the start.
    private static Payout? _carried;

    internal CoinPanel _panel = null!;
    internal TextLabel _label = null!;

    /// <summary>The counter's coin, where flying coins land (canvas pixels come from its node).</summary>
    internal Node? _coin;

    /// <summary>The pill that bumps as coins arrive.</summary>
    internal Node _pill = null!;

    internal Image[] _flying = Array.Empty<Image>();
    internal TextLabel _gain = null!;

    /// <summary>Where won coins come from when nothing said otherwise: a canvas point, asked at the moment.</summary>
    internal Func<World, Vector2>? _defaultSource;

    private readonly string[] _steps = new string[MaxSteps + 1];
    private readonly int[] _stepValues = new int[MaxSteps + 1];
    private int _stepCount;
    private int _stepShown = -1;
    private Vector2? _nextSource;
    private Payout _payout;
    private bool _running;
    private float _elapsed;
    private int _coins;
    private int _landed;
    private Vector3 _gainHome;

    /// <summary>The balance the counter shows this frame.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether a payout is being shown.</summary>
    public bool IsCounting => _running;

    /// <summary>Starts the run with nothing carried over.</summary>
    public static void BeginRun() => _carried = null;

    /// <summary>The next change of the balance flies from (or, when spent, to) this canvas point.</summary>
    public void FlyFrom(Vector2 canvasPoint) => _nextSource = canvasPoint;

    protected override void CheckLinks()
    {
        Require(_panel);
        Require(_label);
        Require(_pill);
        Require(_gain);
    }

    protected override void OnStarted()
    {
        _gainHome = _gain.Node.LocalPosition;
        _gain.Node.SetActive(false);

        foreach (var coin in _flying)
        {
            coin.Node.SetActive(false);
        }

        Shown = AppData.Coins;
        var carried = _carried;
        _carried = null;
        if (carried is { } payout && payout.To == AppData.Coins)
        {
            Begin(payout);
        }

        _panel.Changed += OnChanged;
    }

    protected override void OnDestroyed()
    {
        _panel.Changed -= OnChanged;

        // Won coins still on their way go on in the next scene from the number shown now; a purchase
        // was seen where it was made, and the next scene shows the balance it left.
        if (_running && _payout.To > _payout.From && Shown < _payout.To)
        {
            _carried = _payout with { From = Shown };
        }
        else
        {
            _carried = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!_running)
        {
            return;
        }

        _elapsed += World.Clock.RealDeltaTime;
        var spending = _payout.To < _payout.From;
        var reduced = Motion.IsReduced;
        var countStart = reduced || spending ? 0f : FlightTime;
        var countTime = (_coins - 1) * CoinGap + CountTail;
        var coinsEnd = (_coins - 1) * CoinGap + FlightTime;

        FlyCoins(spending, reduced);
        RiseGain(countStart);
        var k = Math.Clamp((_elapsed - countStart) / countTime, 0f, 1f);
        ShowStep((int)MathF.Round(Easing.Evaluate(Ease.OutQuad, k) * _stepCount));

        if (_elapsed >= MathF.Max(countStart + countTime, MathF.Max(coinsEnd, GainTime)))
        {
            Finish();
        }
    }

    private void OnChanged()
    {
        var to = AppData.Coins;
        var from = Shown;
        if (to == from)
        {
            return;
        }

        var source = _nextSource ?? _defaultSource?.Invoke(World) ?? new Vector2(Screen.ReferenceWidth * 0.5f, Screen.ReferenceHeight * 0.5f);
        _nextSource = null;
        Begin(new Payout(from, to, source));
    }

    private void Begin(Payout payout)
    {
        _payout = payout;
        _running = true;
        _elapsed = 0f;
        _landed = 0;
        var delta = (long)payout.To - payout.From;
        var size = Math.Abs(delta);
        _coins = (int)Math.Clamp(size / 4, 3, MaxCoins);
        _coins = Math.Min(_coins, Math.Max(1, _flying.Length));

        // The texts of every step, made now rather than frame by frame.
        _stepCount = (int)Math.Min(size, MaxSteps);
        for (var i = 0; i <= _stepCount; i++)
        {
            var value = (int)(payout.From + delta * i / _stepCount);
            _stepValues[i] = value;
            _steps[i] = value.ToString(CultureInfo.InvariantCulture);
        }

        _stepShown = -1;
        ShowStep(0);
        _gain.Text = (delta > 0 ? "+" : "-") + size.ToString(CultureInfo.InvariantCulture);
        _gain.Color = delta > 0 ? Color.Hex(0xFFD23C) : Color.Hex(0xFF8A80);
        _gain.Node.SetActive(false);

        if (delta < 0)
        {
            Chime();
        }
    }

    private void ShowStep(int step)
    {
        if (step == _stepShown)
        {
            return;
        }

        _stepShown = step;
        Shown = _stepValues[step];
        _label.Text = _steps[step];
    }

    private void FlyCoins(bool spending, bool reduced)
    {
        var target = CoinPlace();
        var landedNow = 0;
        for (var i = 0; i < _flying.Length; i++)
        {
            var coin = _flying[i];
            var t = (_elapsed - i * CoinGap) / FlightTime;
            var flying = !reduced && i < _coins && t >= 0f && t < 1f;
            if (coin.Node.ActiveSelf != flying)
            {
                coin.Node.SetActive(flying);
            }

            if (i < _coins && t >= 1f)
            {
                landedNow++;
            }

            if (!flying)
            {
                continue;
            }

            var from = spending ? target : _payout.Source;
            var to = spending ? _payout.Source : target;
            var e = Easing.Evaluate(Ease.InOutSine, t);

            // Each coin swings out on its own side of the straight way, so they spread as they go.
            var side = (i % 2 == 0 ? 1f : -1f) * (80f + 30f * (i % 3));
            var way = to - from;
            var normal = way.LengthSquared() > 1f ? Vector2.Normalize(new Vector2(-way.Y, way.X)) : Vector2.UnitX;
            var at = Vector2.Lerp(from, to, e) + normal * (side * 4f * e * (1f - e));
            var parent = coin.Node.Parent?.Position ?? Vector3.Zero;
            coin.Node.LocalPosition = new Vector3(at.X - parent.X, at.Y - parent.Y, 0f);
            var scale = spending ? 1f - 0.35f * e : 0.65f + 0.35f * (1f - e);
            coin.Node.LocalScale = new Vector3(scale, scale, 1f);
        }

        // The first coin to land chimes and so does the last; the pill bumps with each.
        if (!spending)
        {
            if (reduced)
            {
                landedNow = _elapsed > 0f ? _coins : 0;
            }

            for (var i = _landed; i < landedNow; i++)
            {
                if (i == 0 || i == _coins - 1)
                {
                    Chime();
                }
            }

            _landed = landedNow;
        }

        if (!reduced)
        {
            var since = spending ? _elapsed : _elapsed - FlightTime - MathF.Max(0, _landed - 1) * CoinGap;
            var bump = _landed > 0 || spending ? MathF.Max(0f, 1f - since / 0.18f) : 0f;
            var s = 1f + 0.08f * bump;
            _pill.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void RiseGain(float start)
    {
        var t = (_elapsed - start) / GainTime;
        var show = t >= 0f && t < 1f;
        if (_gain.Node.ActiveSelf != show)
        {
            _gain.Node.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var rise = Motion.IsReduced ? 0f : 50f * Easing.Evaluate(Ease.OutCubic, t);
        _gain.Node.LocalPosition = _gainHome + new Vector3(0f, -rise, 0f);
        var alpha = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f;
        _gain.Color = _gain.Color.WithAlpha(alpha);
    }

    private void Finish()
    {
        _running = false;
        _carried = null;
        ShowStep(_stepCount);
        foreach (var coin in _flying)
        {
            coin.Node.SetActive(false);
        }

        _gain.Node.SetActive(false);
        _pill.LocalScale = Vector3.One;

        // Anything that changed while the payout was shown: the counter ends on the stored balance.
        if (AppData.Coins != Shown)
        {
            Shown = AppData.Coins;
            _label.Text = Shown.ToString(CultureInfo.InvariantCulture);
        }
    }

    private Vector2 CoinPlace()
    {
        var node = _coin ?? _pill;
        return new Vector2(node.Position.X, node.Position.Y);
    }

    private void Chime() => World.Find<AudioSystem>()?.Play(SoundKey.Coin);

    private readonly record struct Payout(int From, int To, Vector2 Source);
}
