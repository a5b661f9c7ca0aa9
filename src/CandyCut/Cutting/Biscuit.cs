using System.Numerics;
using CandyCut.Content;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Outcome;
using CandyCut.PlayerData;

namespace CandyCut.Cutting;

/// <summary>
/// The candy being cut: it wears the selected cookie skin, shrinks its forbidden area by difficulty,
/// drops crumbs at every passed checkpoint, cracks where the tip touches the forbidden area, and shows
/// the cut-out shape when the cut is complete.
/// </summary>
public sealed class Biscuit : Component
{
    internal BiscuitType _biscuitType;
    internal BiscuitDifficultyScale _difficultyScale = null!;
    internal TemplateMap _knifeMap = null!;
    internal CheckPointController _checkPointController = null!;
    internal FormColider _formColider = null!;
    internal WinBiscuit _winSprite = null!;
    internal Template _particleCrumbs = null!;
    internal Template _particleWin = null!;
    internal Template? _crackSprite;

    /// <summary>The line pressed into the candy, where its look has one; it goes with the candy when the shape comes out.</summary>
    internal Node? _groove;

    // Crumbs are replayed from a pool instead of built anew at every checkpoint: a cut passes dozens of
    // them, and building a tree each time would allocate in the middle of the drag. A few are made with
    // the candy, enough for a brisk trace; a faster one grows the pool.
    private const int CrumbsMadeAhead = 12;
    private readonly List<ParticleEffect> _crumbs = new(CrumbsMadeAhead);
    private NeedleEnd? _needleEnd;
    private LevelWin? _levelWin;
    private Node? _biscuitSprite;

    public event Action? Crack;

    public event Action? CrumbsPlayed;

    public event Action? CrumbsWinPlayed;

    public BiscuitType Type => _biscuitType;

    public CheckPointController Controller => _checkPointController;

    public FormColider Form => _formColider;

    public Node? SkinVisual => _biscuitSprite;

    public void SetDifficulty(BiscuitDifficulty difficulty)
    {
        var s = _difficultyScale.GetScale(difficulty);
        var form = _formColider.Node;
        form.LocalScale = form.LocalScale * s;
    }

    protected override void CheckLinks()
    {
        Require(_difficultyScale);
        Require(_knifeMap);
        Require(_checkPointController);
        Require(_formColider);
        Require(_winSprite);
        Require(_particleCrumbs);
        Require(_particleWin);
    }

    protected override void OnCreated()
    {
        World.Log.Info(AppData.SelectedKnife.ToString());
        var skin = _knifeMap.GetTemplate((int)AppData.SelectedCookie);
        if (skin != null)
        {
            _biscuitSprite = World.Instantiate(skin, Node);
            _biscuitSprite.Position = Node.Position;
            _biscuitSprite.LocalRotation = 0f;
        }

        for (var i = 0; i < CrumbsMadeAhead; i++)
        {
            var crumbs = World.Instantiate<ParticleEffect>(_particleCrumbs, Node.Position, 0f, Node);
            crumbs.Stop();
            _crumbs.Add(crumbs);
        }
    }

    protected override void OnStarted()
    {
        _checkPointController.AllPassed += SetWinSprite;
        _checkPointController.Passed += PlayParticleCrumbs;
        _formColider.Enter += OnColiderEnter;

        _needleEnd = World.Find<NeedleEnd>();
        _levelWin = World.Find<LevelWin>();
    }

    protected override void OnDestroyed()
    {
        _checkPointController.AllPassed -= SetWinSprite;
        _checkPointController.Passed -= PlayParticleCrumbs;
        _formColider.Enter -= OnColiderEnter;
    }

    private void PlayParticleCrumbs(CheckPoint point)
    {
        var crumbs = IdleCrumbs();
        if (crumbs == null)
        {
            _crumbs.Add(World.Instantiate<ParticleEffect>(_particleCrumbs, point.Node.Position, 0f, Node));
        }
        else
        {
            crumbs.Node.Position = point.Node.Position;
            crumbs.Play();
        }

        CrumbsPlayed?.Invoke();
    }

    private ParticleEffect? IdleCrumbs()
    {
        for (var i = 0; i < _crumbs.Count; i++)
        {
            if (!_crumbs[i].IsPlaying && !_crumbs[i].IsDestroyed)
            {
                return _crumbs[i];
            }
        }

        return null;
    }

    private void OnColiderEnter()
    {
        // Without a win flow in the scene (the cutting bench), the completed cut itself is the win.
        var won = _levelWin != null ? _levelWin.IsWin : _checkPointController.isAllPassed;
        if (won)
        {
            return;
        }

        var tip = (_needleEnd ??= World.Find<NeedleEnd>())?.Node.Position ?? Node.Position;
        SpawnCrack(new Vector2(tip.X, tip.Y));
    }

    private void SpawnCrack(Vector2 position)
    {
        if (_crackSprite != null)
        {
            World.Instantiate<SpriteRenderer>(_crackSprite, new Vector3(position, 0f), 0f, Node);
        }

        Crack?.Invoke();
    }

    private void SetWinSprite()
    {
        _biscuitSprite?.SetActive(false);
        _groove?.SetActive(false);
        _formColider.Node.SetActive(false);
        _checkPointController.Node.SetActive(false);
        _winSprite.Node.SetActive(true);
        PlayWinParticleCrumbs();
        _winSprite.OnShow();
    }

    private void PlayWinParticleCrumbs()
    {
        World.Instantiate<ParticleEffect>(_particleWin, Node.Position, 0f, Node);

        CrumbsWinPlayed?.Invoke();
    }
}
