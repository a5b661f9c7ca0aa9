using CandyCut.Engine;

namespace CandyCut.Popups;

/// <summary>
/// The rate button's face and reach: it cannot be pressed until a star is chosen; after that it can,
/// but only a rating above three lets its link open the store page.
/// </summary>
public sealed class RateButton : Component
{
    internal StarPanel _starPanel = null!;
    internal Sprite _interactableSprite = null!;
    internal Sprite _blockedSprite = null!;
    internal Link _link = null!;
    private RateButtonState _state;
    private Button? _button;
    private Image? _image;

    public RateButtonState State => _state;

    protected override void CheckLinks()
    {
        Require(_starPanel);
        Require(_interactableSprite);
        Require(_blockedSprite);
        Require(_link);
    }

    protected override void OnStarted()
    {
        _starPanel.Click += onStarPanelClick;
        _button = Get<Button>();
        _image = Get<Image>();
        _state = RateButtonState.Blocked;
        UpdateView();
    }

    protected override void OnDestroyed() => _starPanel.Click -= onStarPanelClick;

    private void onStarPanelClick(int value)
    {
        _state = value > 3 ? RateButtonState.Interactable : RateButtonState.LinkBlocked;
        UpdateView();
    }

    private void UpdateView()
    {
        var blocked = _state == RateButtonState.Blocked;
        if (_button != null)
        {
            _button.Interactable = !blocked;
        }

        if (_image != null)
        {
            _image.Sprite = blocked ? _blockedSprite : _interactableSprite;
        }

        _link.Enable = _state == RateButtonState.Interactable;
    }
}
