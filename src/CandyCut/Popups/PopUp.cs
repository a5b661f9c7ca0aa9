using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Popups;

/// <summary>
/// A window that opens and closes with a two-stage animation on real time: backdrop first, then the
/// content springs up; on hiding the content shrinks away first, then the backdrop fades. All pop-ups
/// share whether the screen is occupied, a queue of windows waiting for it, and the count of windows
/// shown, which keeps the needle still while it is not zero.
/// </summary>
public class PopUp : Component
{
    private static bool _isShowed;
    private static Queue<PopUp> _queue = new();
    private static int _numberOfShowed;

    internal UIGroup _backgroundPanel = null!;
    internal UIGroup _elementsPanel = null!;
    internal UIGroup _container = null!;
    internal float _animationDuration = 0.5f;
    internal Vector3 _elementsMinSize = new(0.6f, 0.6f, 1f);
    internal PopUpMode _mode = PopUpMode.Normal;
    internal bool _enableOnStart;
    internal float _showDelay;

    public event Action? Showed;

    public event Action? Hided;

    /// <summary>Invoked with the new count after every change made by showing or hiding.</summary>
    public static Action<int>? NumberOfShowedChanged { get; set; }

    public static int NumberOfShowed => _numberOfShowed;

    /// <summary>Whether the window is on the screen (its container is on), in any stage of its animation.</summary>
    public bool IsOnScreen => _container.Node.ActiveSelf && !_container.IsDestroyed;

    /// <summary>Whether a pop-up that is not an overlay holds the screen (for tests and tools).</summary>
    internal static bool IsScreenOccupied => _isShowed;

    internal static int QueueLength => _queue.Count;

    /// <summary>Starts the shared state afresh, as a new run of the app does.</summary>
    public static void BeginRun()
    {
        _isShowed = false;
        _queue = new Queue<PopUp>();
        _numberOfShowed = 0;
        NumberOfShowedChanged = null;
    }

    public void SetVisible(bool visible)
    {
        if (!visible)
        {
            StartRoutine(Hide());
        }
        else if (!_isShowed || _mode == PopUpMode.Overlay)
        {
            StartRoutine(Show());
        }
        else if (_mode == PopUpMode.Queue)
        {
            _queue.Enqueue(this);
        }
    }

    protected override void CheckLinks()
    {
        Require(_backgroundPanel);
        Require(_elementsPanel);
        Require(_container);
    }

    protected override void OnCreated()
    {
        SetStartPosition();
        Disable();
        if (_enableOnStart)
        {
            SetVisible(true);
        }
    }

    protected override void OnDestroyed()
    {
        // A scene is going away with its windows: nothing of it can still be on screen.
        _numberOfShowed = 0;
        _isShowed = false;
    }

    private void SetStartPosition()
    {
        _elementsPanel.Node.LocalScale = _elementsMinSize;
        _elementsPanel.Alpha = 0f;
        _backgroundPanel.Alpha = 0f;
    }

    private void Enable() => _container.Node.SetActive(true);

    private void Disable() => _container.Node.SetActive(false);

    private IEnumerator<Wait> Show()
    {
        var h = _animationDuration * 0.5f;
        IncreaseNumberOfShowed();
        yield return Wait.ForRealSeconds(_showDelay);

        if (_mode != PopUpMode.Overlay)
        {
            _isShowed = true;
        }

        Showed?.Invoke();
        Enable();
        World.Tweens.FadeTo(_backgroundPanel, 1f, h, Easing.Default, TimeKind.Real);
        yield return Wait.ForRealSeconds(h);

        World.Tweens.ScaleTo(_elementsPanel.Node, Vector3.One, h, Ease.OutBack, TimeKind.Real);
        World.Tweens.FadeTo(_elementsPanel, 1f, h, Easing.Default, TimeKind.Real);
    }

    private IEnumerator<Wait> Hide()
    {
        var h = _animationDuration * 0.5f;
        World.Log.Info("Hide");
        if (_mode != PopUpMode.Overlay)
        {
            _isShowed = false;
        }

        World.Tweens.ScaleTo(_elementsPanel.Node, _elementsMinSize, h, Ease.InBack, TimeKind.Real);
        World.Tweens.FadeTo(_elementsPanel, 0f, h, Easing.Default, TimeKind.Real);
        yield return Wait.ForRealSeconds(h);

        World.Tweens.FadeTo(_backgroundPanel, 0f, h, Easing.Default, TimeKind.Real);
        yield return Wait.ForRealSeconds(h);

        Disable();
        ShowFromQueue();
        Hided?.Invoke();
        DecreaseNumberOfShowed();
    }

    private static void ShowFromQueue()
    {
        // Windows of a scene that has gone may still wait here: they are dropped, never shown or touched.
        while (_queue.Count > 0)
        {
            var next = _queue.Dequeue();
            if (next.IsDestroyed || next.Node.World == null)
            {
                continue;
            }

            next.SetVisible(true);
            return;
        }
    }

    private void IncreaseNumberOfShowed()
    {
        _numberOfShowed++;
        NumberOfShowedChanged?.Invoke(_numberOfShowed);
        World.Log.Info("NumberOfShowed " + _numberOfShowed);
    }

    private void DecreaseNumberOfShowed()
    {
        _numberOfShowed--;
        NumberOfShowedChanged?.Invoke(_numberOfShowed);
        World.Log.Info("NumberOfShowed " + _numberOfShowed);
        if (_numberOfShowed < 0)
        {
            throw new InvalidOperationException("NumberOfShowed is less than 0");
        }
    }
}
