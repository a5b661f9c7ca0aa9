using System.Numerics;
using CandyCut.Engine;
using CandyCut.PlayerData;
using CandyCut.Popups;

namespace CandyCut.Cutting;

/// <summary>
/// Moves the needle with the first finger as a relative drag: the grab offset is taken when the touch
/// begins, and from then on the needle moves by the finger's displacement. Frozen for good after a
/// crack; held while a window is shown or the pointer is over UI on the input-ignore layer.
/// </summary>
public sealed class NeedleInput : Component
{
    internal Camera? _camera;
    private Vector2 _offset;
    private FormColider? _formColider;
    private bool _isNotCrashed = true;

    public bool IsNotCrashed => _isNotCrashed;

    protected override void OnStarted()
    {
        _camera = World.MainCamera;
        _formColider = World.Find<FormColider>();
        if (_formColider != null)
        {
            _formColider.Enter += OnCrack;
        }
    }

    protected override void OnDestroyed()
    {
        if (_formColider != null)
        {
            _formColider.Enter -= OnCrack;
        }
    }

    protected override void OnUpdate()
    {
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

        if (CanMove() && input.TouchCount > 0)
        {
            var point = _camera.ScreenToWorldPoint(new Vector3(input.GetTouch(0).Position, 0f));
            Node.Position = new Vector3(point.X - _offset.X, point.Y - _offset.Y, Node.Position.Z);
        }
    }

    private bool CanMove()
    {
        return !InputHelper.IsPointerOnLayer(Constants.InputIgnorelayer)
            && _isNotCrashed
            && PopUp.NumberOfShowed == 0;
    }

    private void OnCrack() => _isNotCrashed = false;
}
