using CandyCut.Engine;
using CandyCut.PlayerData;

namespace CandyCut.Audio;

/// <summary>The vibration switch: each click turns vibration on or off, stores it, and shows it.</summary>
public sealed class VibroButton : Component
{
    internal RawImage _rawImage = null!;
    internal Texture _onTexture = null!;
    internal Texture _offTexture = null!;
    private Button? _button;

    protected override void OnCreated()
    {
        // The scene's first picture is drawn before any start hook runs: show the stored setting in it.
        UpdateState();
    }

    protected override void OnStarted()
    {
        _button = Node.Get<Button>();
        _button?.OnClick.Add(OnClick);
        UpdateState();
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(OnClick);
    }

    private void OnClick()
    {
        AppData.SetVibro(!AppData.Vibro);
        UpdateState();
        World.Log.Info("Click");
    }

    private void UpdateState()
    {
        if (AppData.Vibro)
        {
            SetActive();
        }
        else
        {
            SetInactive();
        }
    }

    private void SetActive() => _rawImage.Texture = _onTexture;

    private void SetInactive() => _rawImage.Texture = _offTexture;

    protected override void CheckLinks()
    {
        Require(_rawImage);
        Require(_onTexture);
        Require(_offTexture);
    }
}
