using CandyCut.Engine;
using CandyCut.Platform;
using CandyCut.Settings;

namespace CandyCut.Audio;

/// <summary>
/// Moves the main camera's picture while the desktop's vibration shakes the view. It sits on the sound
/// system's node, so it outlives scene loads as the vibration service does.
/// </summary>
public sealed class ViewShaker : Component
{
    private Camera? _shaken;

    protected override void OnUpdate()
    {
        if (Vibration.Service is not ViewShake shake)
        {
            return;
        }

        if (!shake.IsShaking)
        {
            if (_shaken != null)
            {
                if (!_shaken.IsDestroyed)
                {
                    _shaken.ShakeOffset = default;
                }

                _shaken = null;
            }

            return;
        }

        var camera = World.MainCamera;
        var offset = shake.Step(World.Clock.RealDeltaTime);
        if (GameSettings.Current.ReducedMotion)
        {
            offset = default;
        }

        if (camera != null)
        {
            camera.ShakeOffset = offset;
            _shaken = camera;
        }
    }
}
