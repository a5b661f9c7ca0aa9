/*
 * Builds canvases, labels, pictures, panels and buttons by hanging a new named node under a given
 * parent, or under the scene for a canvas, and adding the component that gives it its look. Apart
 * from the canvas builder, the builders return the component and not its node, so callers go
 * through its Node property to move, hide or extend the widget. A button is an image and a button
 * on one node, with its text made by the label builder as a child, which is later found again by
 * its name.
 */
using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content.Drawing;

/// <summary>Builders for the game's widgets in its one look, laid out in reference pixels.</summary>
public static class UiKit
{
    /// <summary>
    /// Returns the node rather than the Canvas component, as the other builders take a node as
    /// parent.
    /// </summary>
    public static Node Canvas(Scene scene, string name, int sortOrder)
    {
        var node = scene.Add(name);
        node.Add(new Canvas { SortOrder = sortOrder });
        return node;
    }

    /// <summary>
    /// The shadow offset grows with the font, so size 50 gives 3 pixels; without a shadow the
    /// offset is still set, but its colour is clear.
    /// </summary>
    public static TextLabel Label(Node parent, string name, float x, float y, float width, float height, string text, float size, Color color, TextAlign align = TextAlign.Center, bool shadow = false)
    {
        var node = parent.AddChild(name, x, y);
        return node.Add(new TextLabel
        {
            Text = text,
            FontSize = size,
            Size = new Vector2(width, height),
            Color = color,
            Align = align,
            ShadowColor = shadow ? Palette.TextShadow : Color.Clear,
            ShadowOffset = new Vector2(0f, size * 0.06f),
        });
    }

    public static Image Picture(Node parent, string name, float x, float y, float width, float height, Sprite? sprite, Color? color = null)
    {
        var node = parent.AddChild(name, x, y);
        return node.Add(new Image { Sprite = sprite, Size = new Vector2(width, height), Color = color ?? Color.White });
    }

    /// <summary>A nine-sliced window panel.</summary>
    public static Image Panel(Node parent, string name, float x, float y, float width, float height)
    {
        var node = parent.AddChild(name, x, y);
        return node.Add(new Image
        {
            Sprite = UiArt.Panel,
            Type = ImageType.Sliced,
            Border = UiArt.PanelBorder,
            Size = new Vector2(width, height),
        });
    }

    /// <summary>A candy button with a caption; its look changes when pressed and when not interactable.</summary>
    public static Button Button(Node parent, string name, float x, float y, float width, float height, ButtonStyle style, string caption, float fontSize = 64f)
    {
        var node = parent.AddChild(name, x, y);
        node.Add(new Image
        {
            Sprite = UiArt.Button(style),
            Type = ImageType.Sliced,
            Border = UiArt.ButtonBorder,
            Size = new Vector2(width, height),
        });
        // The normal sprite is the one the image above starts with, so the button looks the same
        // before and after its first change of state.
        var button = node.Add(new Button
        {
            NormalSprite = UiArt.Button(style),
            PressedSprite = UiArt.ButtonPressed(style),
            DisabledSprite = UiArt.ButtonDisabled(style),
            PressedTint = Color.White,
            DisabledTint = new Color(235, 235, 235),
        });
        // An empty caption adds no child, and looking up the caption of such a button then gives
        // null.
        if (caption.Length > 0)
        {
            // Canvas y grows downwards, so the negative offset lifts the text: a button 540 by 160
            // gets a label 480 by 112, raised by 8.
            var label = Label(node, "Caption", 0f, -height * 0.05f, width - 60f, height * 0.7f, caption, fontSize, Color.White);
            label.ShadowColor = Palette.TextShadow;
            label.ShadowOffset = new Vector2(0f, 4f);
        }

        return button;
    }

    /// <summary>The caption label of a button built by <see cref="Button"/>.</summary>
    public static TextLabel? Caption(Button button) => button.Node.Find("Caption")?.Get<TextLabel>();
}
