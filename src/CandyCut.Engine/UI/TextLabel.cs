using System.Numerics;

namespace CandyCut.Engine;

/// <summary>Text in a UI rectangle, aligned within it; lines break at "\n". With <see cref="AutoShrink"/>
/// the size shrinks until the widest line fits the rectangle.</summary>
public sealed class TextLabel : UIElement
{
    private string _text = string.Empty;
    private readonly string[] _single = { string.Empty };
    private string[] _lines;

    // The last layout, kept while the text, its size, its box and the renderer stay the same: the size
    // the text is drawn at and each line's width.
    private int _textVersion;
    private int _laidOutVersion = -1;
    private float _laidOutSize = float.NaN;
    private float _laidOutBox = float.NaN;
    private bool _laidOutShrink;
    private IRenderer? _laidOutBy;
    private float _drawnSize;
    private float[] _widths = new float[1];

    public TextLabel()
    {
        RaycastTarget = false;
        _lines = _single;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text)
            {
                return;
            }

            _text = value;
            _textVersion++;
            if (value.Contains('\n'))
            {
                _lines = value.Split('\n');
            }
            else
            {
                _single[0] = value;
                _lines = _single;
            }
        }
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public float LineSpacing { get; set; } = 1.1f;

    public bool AutoShrink { get; set; } = true;

    /// <summary>A soft drop shadow; transparent for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    public Vector2 ShadowOffset { get; set; } = new(0f, 4f);

    /// <summary>An outline drawn around the glyphs; transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; } = 3f;

    protected override void DrawUi(RenderContext context, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0 || _text.Length == 0)
        {
            return;
        }

        var scale = context.Screen.CanvasScale * Node.WorldScale.Y;
        var size = FontSize * scale;
        var rect = LocalRect;
        var m = Node.WorldMatrix;
        var topLeft = context.CanvasToScreen(Vector2.Transform(new Vector2(rect.X, rect.Y), m));
        var boxW = rect.Width * context.Screen.CanvasScale * Node.WorldScale.X;
        var boxH = rect.Height * scale;

        size = LayOut(context, size, boxW);
        var lineHeight = size * LineSpacing;
        var blockH = size + lineHeight * (_lines.Length - 1);
        var y = VerticalAlign switch
        {
            VerticalAlign.Top => topLeft.Y,
            VerticalAlign.Bottom => topLeft.Y + boxH - blockH,
            _ => topLeft.Y + (boxH - blockH) * 0.5f,
        };

        for (var i = 0; i < _lines.Length; i++)
        {
            var line = _lines[i];
            var w = _widths[i];
            var x = Align switch
            {
                TextAlign.Left => topLeft.X,
                TextAlign.Right => topLeft.X + boxW - w,
                _ => topLeft.X + (boxW - w) * 0.5f,
            };
            var pos = new Vector2(x, y + i * lineHeight);
            if (ShadowColor.A > 0)
            {
                context.Text(line, pos + ShadowOffset * scale, size, ShadowColor.Faded(alpha * color.A / 255f));
            }

            if (OutlineColor.A > 0)
            {
                var o = OutlineWidth * scale;
                var oc = OutlineColor.Faded(alpha * color.A / 255f);
                context.Text(line, pos + new Vector2(-o, 0f), size, oc);
                context.Text(line, pos + new Vector2(o, 0f), size, oc);
                context.Text(line, pos + new Vector2(0f, -o), size, oc);
                context.Text(line, pos + new Vector2(0f, o), size, oc);
            }

            context.Text(line, pos, size, color);
        }
    }

    /// <summary>The size the lines are drawn at (shrunk to fit the box), with each line's width in
    /// <see cref="_widths"/>; measured again only when something it depends on changed.</summary>
    private float LayOut(RenderContext context, float size, float boxW)
    {
        if (_laidOutVersion == _textVersion && _laidOutSize == size && _laidOutBox == boxW && _laidOutShrink == AutoShrink && _laidOutBy == context.Renderer)
        {
            return _drawnSize;
        }

        var drawn = size;
        if (AutoShrink && boxW > 0f)
        {
            var widest = 0f;
            for (var i = 0; i < _lines.Length; i++)
            {
                widest = MathF.Max(widest, context.MeasureText(_lines[i], size).X);
            }

            if (widest > boxW)
            {
                drawn *= boxW / widest;
            }
        }

        if (_widths.Length < _lines.Length)
        {
            _widths = new float[_lines.Length];
        }

        for (var i = 0; i < _lines.Length; i++)
        {
            _widths[i] = context.MeasureText(_lines[i], drawn).X;
        }

        _laidOutVersion = _textVersion;
        _laidOutSize = size;
        _laidOutBox = boxW;
        _laidOutShrink = AutoShrink;
        _laidOutBy = context.Renderer;
        _drawnSize = drawn;
        return drawn;
    }
}
