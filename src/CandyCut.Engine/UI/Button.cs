namespace CandyCut.Engine;

/// <summary>
/// A pressable UI element. A click is a press that starts and ends over the button (the top-most
/// element under the finger belongs to it) while it is interactable, as on a phone. It tints the
/// element on its node for the pressed and not-interactable looks, or swaps its image's sprite.
/// </summary>
public sealed class Button : Component
{
    public ActionList OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the keyboard's focus stops on it (Tab, the arrows, the d-pad).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The focus goes here first when it comes to this button's window (its main action).</summary>
    public bool FocusFirst { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(215, 215, 215);

    public Color DisabledTint { get; set; } = new(170, 170, 170, 200);

    public Sprite? NormalSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>Held down by a finger that is still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable itself and under no group that forbids it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var n = Node; n != null; n = n.Parent)
            {
                var group = n.Get<UIGroup>();
                if (group != null && group.IsActiveAndEnabled && !group.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Runs the click handlers, as a finger's click does.</summary>
    public void Click()
    {
        OnClick.Invoke();
    }

    internal void RefreshLook()
    {
        var element = Node.Get<UIElement>();
        if (element == null)
        {
            return;
        }

        var interactable = IsInteractable;
        element.StateTint = !interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
        if (element is Image image && NormalSprite != null)
        {
            image.Sprite = !interactable && DisabledSprite != null ? DisabledSprite
                : IsPressed && PressedSprite != null ? PressedSprite
                : NormalSprite;
        }
    }
}
