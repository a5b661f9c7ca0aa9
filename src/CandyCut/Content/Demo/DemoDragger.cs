/*
 * Drags its node by the first touch, which may begin anywhere but on a button. Each update reads
 * touch 0, turns it into a world point and acts on its phase: Began decides whether this is a drag
 * and stores the offset, and later phases move the node by it or end the drag.
 */
using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content.Demo;

/// <summary>Moves its node with the first finger as a relative drag; a touch that starts on a button is left to the button.</summary>
public sealed class DemoDragger : Component
{
    private Vector2 _offset;
    private bool _dragging;

    public bool IsDragging => _dragging;

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.TouchCount == 0)
        {
            _dragging = false;
            return;
        }

        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }

        var touch = input.GetTouch(0);
        var point = camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
        var position = Node.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _dragging = World.Ui.ButtonAt(touch.Position) == null;
                // Keeping the finger's distance from the node stops it jumping to the finger: with
                // the node at (0, 0) and a touch at (1, 2), moving the finger to (3, 2) puts the
                // node at (2, 0).
                _offset = new Vector2(point.X - position.X, point.Y - position.Y);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_dragging)
                {
                    Node.Position = new Vector3(point.X - _offset.X, point.Y - _offset.Y, position.Z);
                }

                break;
            default:
                _dragging = false;
                break;
        }
    }
}
