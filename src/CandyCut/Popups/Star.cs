using CandyCut.Engine;

namespace CandyCut.Popups;

/// <summary>One star of the rating row: a button that reports itself when clicked and shows whether it is lit.</summary>
public sealed class Star : Component
{
    internal int _number;
    internal Sprite _notSelected = null!;
    internal Sprite _selected = null!;
    private Image? _image;
    private Button? _button;

    public event Action<Star>? Click;

    /// <summary>The rating this star stands for.</summary>
    public int Number => _number;

    /// <summary>Whether the star shows lit (for tests and tools).</summary>
    internal bool IsSelected => _image != null && _image.Sprite == _selected;

    public void SetSelected(bool value)
    {
        if (_image != null)
        {
            _image.Sprite = value ? _selected : _notSelected;
        }
    }

    protected override void CheckLinks()
    {
        Require(_notSelected);
        Require(_selected);
    }

    protected override void OnStarted()
    {
        _image = Get<Image>();
        _button = Get<Button>();
        _button?.OnClick.Add(OnClick);
        SetSelected(false);
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(OnClick);
    }

    private void OnClick()
    {
        Click?.Invoke(this);
    }
}
