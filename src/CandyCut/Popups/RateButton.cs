using CandyCut.Engine;

namespace CandyCut.Popups;

/// <summary>
/// The rate button's face and reach: it cannot be pressed until a star is chosen; after that it can,
/// but only a rating above three lets its link open the store page.
/// </summary>
public sealed class RateButton : Component
{
    internal StarPanel? _starPanel;
    internal Sprite? _interactableSprite;
    internal Sprite? _blockedSprite;
    internal Link? _link;
    private RateButtonState _state;
    private Button? _button;
    private Image? _image;

    public RateButtonState State => _state;

    protected override void OnStarted()
    {
        if (_starPanel != null)
        {
            _starPanel.Click += onStarPanelClick;
        }

        _button = Get<Button>();
        _image = Get<Image>();
        _state = RateButtonState.Blocked;
        UpdateView();
    }

    protected override void OnDestroyed()
    {
        if (_starPanel != null)
        {
            _starPanel.Click -= onStarPanelClick;
        }
    }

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

        if (_link != null)
        {
            _link.Enable = _state == RateButtonState.Interactable;
        }
    }
}
