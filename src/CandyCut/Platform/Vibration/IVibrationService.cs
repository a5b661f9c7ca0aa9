namespace CandyCut.Platform;

/// <summary>The device's vibration: one buzz of a number of milliseconds.</summary>
public interface IVibrationService
{
    /// <summary>Vibrates once; an <paramref name="amplitude"/> of <see cref="Vibration.DefaultAmplitude"/> asks for the device's usual strength.</summary>
    void Vibrate(int milliseconds, int amplitude);
}
