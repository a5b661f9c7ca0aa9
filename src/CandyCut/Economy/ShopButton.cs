using CandyCut.Engine;
using CandyCut.Outcome;
using CandyCut.Popups;

namespace CandyCut.Economy;

/// <summary>
/// The game screen's way into the shop. It takes the player there only while no window holds the
/// screen, and looks pressable only then.
/// </summary>
public sealed class ShopButton : Component
{
    internal LevelReloader _levelReloader = null!;
    internal int _shopScene;

    private Button? _button;

    protected override void CheckLinks() => Require(_levelReloader);

    protected override void OnStarted()
    {
        _button = Get<Button>();
        _button?.OnClick.Add(OnClick);
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    protected override void OnDestroyed() => _button?.OnClick.Remove(OnClick);

    private void Refresh()
    {
        if (_button != null)
        {
            _button.Interactable = PopUp.NumberOfShowed == 0;
        }
    }

    private void OnClick()
    {
        if (PopUp.NumberOfShowed == 0)
        {
            _levelReloader.LoadSceneSingle(_shopScene);
        }
    }
}
