/*
 * Assembles one pop-up's node tree and wires it to the component the caller passes in. That
 * component sits on the root, while the group it switches sits on the child container. The
 * backdrop and the elements each get a group of their own under it. Callers such as RateWindow
 * then add their widgets to the returned content node, whose origin is the panel's centre.
 */
using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Content.Windows;

/// <summary>
/// Builds a window in the game's look: a root that keeps the pop-up's routines alive, a container
/// switched on and off, a dark backdrop that swallows touches, and the content panel in the middle.
/// </summary>
public static class PopUpBuilder
{
    public const float DefaultDuration = 0.5f;

    public static PopUpParts<T> Build<T>(Node canvas, string name, T popUp, Vector2 panelSize, string title, float centreY = 940f)
        where T : PopUp
    {
        var root = canvas.AddChild(name);
        root.Add(popUp);

        var container = root.AddChild("Container");
        var containerGroup = container.Add(new UIGroup());

        var backdrop = container.AddChild("Backdrop", 540f, 960f);
        backdrop.Add(new Image { Size = new Vector2(1080f, 1920f), Color = Palette.Shade, FillsWindow = true });
        var backdropGroup = backdrop.Add(new UIGroup());

        var elements = container.AddChild("Elements", 540f, centreY);
        var elementsGroup = elements.Add(new UIGroup());
        UiKit.Panel(elements, "Panel", 0f, 0f, panelSize.X, panelSize.Y);
        TextLabel? titleLabel = null;
        // An empty title builds no ribbon, and the returned Title is then null.
        if (title.Length > 0)
        {
            // The ribbon straddles the panel's top edge: a 900-high panel puts its centre at -440,
            // ten below the edge at -450.
            var ribbon = UiKit.Picture(elements, "Ribbon", 0f, -panelSize.Y * 0.5f + 10f, panelSize.X * 0.86f, 150f, WindowArt.Ribbon);
            ribbon.Type = ImageType.Sliced;
            ribbon.Border = WindowArt.RibbonBorder;
            ribbon.RaycastTarget = false;
            titleLabel = UiKit.Label(ribbon.Node, "Title", 0f, -12f, panelSize.X * 0.66f, 100f, title, 72f, Color.White);
            titleLabel.ShadowColor = Palette.TextShadow;
        }

        popUp._backgroundPanel = backdropGroup;
        popUp._elementsPanel = elementsGroup;
        popUp._container = containerGroup;
        popUp._animationDuration = DefaultDuration;
        return new PopUpParts<T>(popUp, root, elements, titleLabel);
    }
}
