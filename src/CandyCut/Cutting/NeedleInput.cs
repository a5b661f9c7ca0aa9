using System.Numerics;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Cutting;

/// <summary>
/// Moves the needle with the first finger as a relative drag: the grab offset is taken when the touch
/// begins, and from then on the needle moves by the finger's displacement. Frozen for good after a
/// crack; held while a window is shown or the pointer is over UI on the input-ignore layer.
/// The tip never leaves the play area: a drag past its edge slides the needle along the edge, and the
/// grab is taken again there, so the way back moves the needle at once. Once the cut is won the needle
/// lets go of the finger and glides back to where it started, out of the way of the cut-out shape.
/// Without a finger on the screen the keys and the gamepad steer it (<see cref="NeedleSteering"/>), on
/// game time, so it stands still under the pause; while it can move it keeps the arrows from the
/// buttons' focus.
/// </summary>
public sealed class NeedleInput : Component
{
    internal Camera? _camera;

    /// <summary>Where the tip may go, in reference canvas pixels (1080 × 1920, y down).</summary>
    internal RectF _playArea = new(0f, 0f, Screen.ReferenceWidth, Screen.ReferenceHeight);

    /// <summary>Seconds of real time the needle takes to glide away after a win.</summary>
    internal float _parkTime = 0.45f;

    private readonly NeedleSteering _steering = new();
    private Vector2 _offset;
    private FormColider? _formColider;
    private CheckPointController? _checkPointController;
    private bool _isNotCrashed = true;
    private bool _isWon;
    private Vector3 _home;

    /// <summary>Where the needle rests after a won cut; none: back where it waited.</summary>
    internal Vector3? _wonRest;
    private Vector3 _parkFrom;
    private float _parked;

    public bool IsNotCrashed => _isNotCrashed;

    /// <summary>The cut is complete: the needle no longer follows the finger.</summary>
    public bool IsWon => _isWon;

    protected override void OnStarted()
    {
        _camera = World.MainCamera;
        _home = Node.Position;
        _formColider = World.Find<FormColider>();
        if (_formColider != null)
        {
            _formColider.Enter += OnCrack;
        }

        _checkPointController = World.Find<CheckPointController>();
        if (_checkPointController != null)
        {
            _checkPointController.AllPassed += OnAllPassed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_formColider != null)
        {
            _formColider.Enter -= OnCrack;
        }

        if (_checkPointController != null)
        {
            _checkPointController.AllPassed -= OnAllPassed;
        }
    }

    protected override void OnUpdate()
    {
        if (_isWon)
        {
            Park();
            return;
        }

        var input = World.Input;
        if (_camera == null)
        {
            return;
        }

        if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                var grab = _camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
                var position = Node.Position;
                _offset = new Vector2(grab.X - position.X, grab.Y - position.Y);
                return;
            }
        }

        if (_isNotCrashed && PopUp.NumberOfShowed == 0 && !World.Clock.GameTimeHeld)
        {
            World.Ui.ClaimArrows();
        }

        if (input.TouchCount == 0)
        {
            Steer(input);
            return;
        }

        if (CanMove() && input.TouchCount > 0)
        {
            var point = _camera.ScreenToWorldPoint(new Vector3(input.GetTouch(0).Position, 0f));
            var wanted = new Vector2(point.X - _offset.X, point.Y - _offset.Y);
            var kept = KeepInPlayArea(wanted);
            if (kept != wanted)
            {
                _offset = new Vector2(point.X - kept.X, point.Y - kept.Y);
            }

            Node.Position = new Vector3(kept, Node.Position.Z);
        }
    }

    private void Steer(Input input)
    {
        var delta = World.Clock.DeltaTime;
        var velocity = _steering.Velocity(input, delta);
        if (velocity == Vector2.Zero || !_isNotCrashed || PopUp.NumberOfShowed > 0 || World.Ui.FocusVisible)
        {
            return;
        }

        var position = Node.Position;
        var kept = KeepInPlayArea(new Vector2(position.X, position.Y) + (velocity * delta));
        Node.Position = new Vector3(kept, position.Z);
    }

    private bool CanMove()
    {
        return !InputHelper.IsPointerOnLayer(Constants.InputIgnorelayer)
            && _isNotCrashed
            && PopUp.NumberOfShowed == 0;
    }

    /// <summary>The nearest point to <paramref name="tip"/> inside the play area as the window shows it now.</summary>
    private Vector2 KeepInPlayArea(Vector2 tip)
    {
        var screen = World.Screen;
        var topLeft = _camera!.ScreenToWorldPoint(new Vector3(screen.CanvasToScreen(new Vector2(_playArea.X, _playArea.Y)), 0f));
        var bottomRight = _camera.ScreenToWorldPoint(new Vector3(screen.CanvasToScreen(new Vector2(_playArea.Right, _playArea.Bottom)), 0f));
        return new Vector2(
            Math.Clamp(tip.X, topLeft.X, bottomRight.X),
            Math.Clamp(tip.Y, bottomRight.Y, topLeft.Y));
    }

    private void Park()
    {
        if (_parked >= _parkTime)
        {
            return;
        }

        _parked = Math.Min(_parkTime, _parked + World.Clock.RealDeltaTime);
        var t = _parkTime > 0f ? _parked / _parkTime : 1f;
        Node.Position = Vector3.Lerp(_parkFrom, _wonRest ?? _home, Easing.Evaluate(Ease.OutCubic, t));
    }

    private void OnCrack() => _isNotCrashed = false;

    private void OnAllPassed()
    {
        _isWon = true;
        _parkFrom = Node.Position;
        _parked = 0f;
    }
}
