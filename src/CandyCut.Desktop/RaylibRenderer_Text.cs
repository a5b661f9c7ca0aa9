using System.Numerics;
using Color = CandyCut.Engine.Color;

namespace CandyCut.Desktop;

public sealed unsafe partial class RaylibRenderer
{
    // Text: glyphs laid out and measured as raylib lays them out, gathered into the vertex array.

    // The blank line raylib leaves between lines of one text.
    private const float TextLineGap = 2f;

    private byte[] _text = new byte[256];

    // Glyph lookup: code point to glyph index, as raylib finds it (unknown code points show '?').
    private int[] _glyphIndex = Array.Empty<int>();
    private int _fallbackGlyph;
    private bool _hasGlyphs;

    private void DrawTextNow(string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0 || color.A == 0 || size <= 0f || !_hasGlyphs)
        {
            return;
        }

        var tint = Premultiplied(color);

        // Whole pixels keep the glyphs sharp.
        var x = MathF.Round(position.X);
        var y = MathF.Round(position.Y);
        var scale = size / _font.BaseSize;
        var spacing = size * _spacing;
        var padding = (float)_font.GlyphPadding;
        var atlasWidth = (float)_font.Texture.Width;
        var atlasHeight = (float)_font.Texture.Height;
        var texture = _font.Texture.Id;
        var offsetX = 0f;
        var offsetY = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                offsetY += size + TextLineGap;
                offsetX = 0f;
                continue;
            }

            var index = GlyphIndex(codepoint);
            var glyph = _font.Glyphs[index];
            var rec = _font.Recs[index];
            if (codepoint != ' ' && codepoint != '\t')
            {
                // A glyph's picture with its padding, placed by its offsets.
                var left = x + offsetX + glyph.OffsetX * scale - padding * scale;
                var top = y + offsetY + glyph.OffsetY * scale - padding * scale;
                var right = left + (rec.Width + 2f * padding) * scale;
                var bottom = top + (rec.Height + 2f * padding) * scale;
                var u0 = (rec.X - padding) / atlasWidth;
                var v0 = (rec.Y - padding) / atlasHeight;
                var u1 = (rec.X - padding + rec.Width + 2f * padding) / atlasWidth;
                var v1 = (rec.Y - padding + rec.Height + 2f * padding) / atlasHeight;
                if (BatchVertices - _batchCount < 6)
                {
                    Flush();
                }

                _filled += (right - left) * (bottom - top);
                _blended += (right - left) * (bottom - top);
                var at = Reserve(texture, 6);
                Put(at, left, top, u0, v0, tint);
                Put(at + 1, left, bottom, u0, v1, tint);
                Put(at + 2, right, bottom, u1, v1, tint);
                Put(at + 3, left, top, u0, v0, tint);
                Put(at + 4, right, bottom, u1, v1, tint);
                Put(at + 5, right, top, u1, v0, tint);
            }

            offsetX += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + spacing;
        }
    }

    public Vector2 MeasureText(string text, float size)
    {
        if (text.Length == 0 || size <= 0f || !_hasGlyphs)
        {
            return new Vector2(0f, Math.Max(0f, size));
        }

        // As raylib measures: the widest line's advances, a spacing between its letters, and the
        // height of all lines.
        var letters = 0;
        var widestLetters = 0;
        var width = 0f;
        var widest = 0f;
        var height = size;
        for (var i = 0; i < text.Length; i++)
        {
            letters++;
            var codepoint = NextCodepoint(text, ref i);
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, width);
                letters = 0;
                width = 0f;
                height += size + TextLineGap;
            }
            else
            {
                var index = GlyphIndex(codepoint);
                var glyph = _font.Glyphs[index];
                width += glyph.AdvanceX > 0 ? glyph.AdvanceX : _font.Recs[index].Width + glyph.OffsetX;
            }

            widestLetters = Math.Max(widestLetters, letters);
        }

        widest = MathF.Max(widest, width);
        return new Vector2(widest * (size / _font.BaseSize) + (widestLetters - 1) * (size * _spacing), height);
    }

    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a pair; a lone
    /// half is no letter at all.</summary>
    private static int NextCodepoint(string text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }

        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    private int GlyphIndex(int codepoint) => (uint)codepoint < (uint)_glyphIndex.Length && _glyphIndex[codepoint] >= 0 ? _glyphIndex[codepoint] : _fallbackGlyph;

    /// <summary>Indexes the font's glyphs by code point, the first glyph of a code point winning, with
    /// '?' (else the first glyph) for the rest, as raylib picks them.</summary>
    private void IndexGlyphs()
    {
        _hasGlyphs = _font.Glyphs != null && _font.Recs != null && _font.GlyphCount > 0 && _font.BaseSize > 0;
        if (!_hasGlyphs)
        {
            return;
        }

        var highest = 0;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            highest = Math.Max(highest, _font.Glyphs[i].Value);
        }

        _glyphIndex = new int[highest + 1];
        Array.Fill(_glyphIndex, -1);
        _fallbackGlyph = 0;
        var fallbackFound = false;
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var value = _font.Glyphs[i].Value;
            if (value >= 0 && _glyphIndex[value] < 0)
            {
                _glyphIndex[value] = i;
            }

            if (value == '?' && !fallbackFound)
            {
                _fallbackGlyph = i;
                fallbackFound = true;
            }
        }
    }
}
