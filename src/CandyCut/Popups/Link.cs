using CandyCut.Engine;
using CandyCut.Platform;

namespace CandyCut.Popups;

/// <summary>Opens an address (the store page) when its button is clicked, while it is enabled.</summary>
public sealed class Link : Component
{
    internal string _url = string.Empty;
    private Button? _button;

    public bool Enable { get; set; }

    protected override void OnStarted()
    {
        _button = Get<Button>();
        _button?.OnClick.Add(OnClick);
    }

    protected override void OnDestroyed()
    {
        _button?.OnClick.Remove(OnClick);
    }

    private void OnClick()
    {
        if (Enable)
        {
            Links.Opener.Open(_url);
        }
    }
}
