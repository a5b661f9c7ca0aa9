using System.Numerics;
using CandyCut.Content.Drawing;
using SkiaSharp;

namespace CandyCut.Content.Shapes;

/// <summary>Measures on closed outlines: length, even resampling, the inner region kept clear of the
/// outline, and where the checkpoints go.</summary>
public static class ShapeGeometry
{
    /// <summary>Most points an inset keeps, so a polygon trigger built from it stays cheap.</summary>
    public const int MaxInsetPoints = 160;

    private const float InsetStep = 0.05f;
    private const float InsetSimplify = 0.004f;
    private const float CornerWindow = 0.15f;
    private const float CornerTurn = 50f * MathF.PI / 180f;

    /// <summary>Length of the closed outline, the closing edge included.</summary>
    public static float Perimeter(IReadOnlyList<Vector2> closed)
    {
        var sum = 0f;
        for (var i = 0; i < closed.Count; i++)
        {
            sum += Vector2.Distance(closed[i], closed[(i + 1) % closed.Count]);
        }

        return sum;
    }

    /// <summary>
    /// Points at equal arc-length steps around the closed outline, starting at its first point. The step is
    /// the nearest to <paramref name="spacing"/> that divides the perimeter evenly; at least three points.
    /// </summary>
    public static Vector2[] Resample(Vector2[] closed, float spacing)
    {
        if (closed.Length < 2)
        {
            throw new ArgumentException("An outline needs at least two points.", nameof(closed));
        }

        if (spacing <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The spacing must be positive.");
        }

        var perimeter = Perimeter(closed);
        var count = Math.Max(3, (int)MathF.Round(perimeter / spacing));
        var step = perimeter / count;
        var result = new Vector2[count];
        result[0] = closed[0];
        var edge = 0;
        var edgeStart = 0f;
        var edgeLength = Vector2.Distance(closed[0], closed[1 % closed.Length]);
        for (var k = 1; k < count; k++)
        {
            var at = k * step;
            while (edgeStart + edgeLength < at && edge < closed.Length - 1)
            {
                edgeStart += edgeLength;
                edge++;
                edgeLength = Vector2.Distance(closed[edge], closed[(edge + 1) % closed.Length]);
            }

            var t = edgeLength > 0f ? Math.Clamp((at - edgeStart) / edgeLength, 0f, 1f) : 0f;
            result[k] = Vector2.Lerp(closed[edge], closed[(edge + 1) % closed.Length], t);
        }

        return result;
    }

    /// <summary>
    /// The largest region inside the outline whose every point keeps at least <paramref name="band"/> away
    /// from it, as a counter-clockwise polygon of at most <see cref="MaxInsetPoints"/> points. Empty when
    /// nothing of the shape is that far from its edge.
    /// </summary>
    public static Vector2[] Inset(Vector2[] outline, float band)
    {
        if (band <= 0f)
        {
            return (Vector2[])outline.Clone();
        }

        using var shape = PathTools.FromPolygon(outline, PathTools.Scale);
        using var inner = PathTools.Offset(shape, -band * PathTools.Scale);
        var contours = PathTools.Flatten(inner, PathTools.Tolerance * PathTools.Scale, InsetStep * PathTools.Scale);
        foreach (var contour in contours)
        {
            for (var i = 0; i < contour.Count; i++)
            {
                contour[i] /= PathTools.Scale;
            }
        }

        // A true piece of the inset has its whole edge at the band's distance; stray pieces left where
        // the band's inner side folded over lie closer to the outline.
        contours.RemoveAll(c => !KeepsDistance(outline, c, band));
        var best = PathTools.LargestContour(contours);
        if (best.Count < 3)
        {
            return Array.Empty<Vector2>();
        }

        PathTools.MakeCounterClockwise(best);
        return PathTools.Simplify(best, InsetSimplify, MaxInsetPoints).ToArray();
    }

    private static bool KeepsDistance(Vector2[] outline, List<Vector2> contour, float band)
    {
        var slack = MathF.Max(0.01f, band * 0.05f);
        foreach (var p in contour)
        {
            if (DistanceToOutline(outline, p) < band - slack)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Points evenly spaced along the outline, about <paramref name="spacing"/> apart. The first sits on the
    /// most pronounced corner (the highest one when several are alike), or at the top for shapes without
    /// corners.
    /// </summary>
    public static Vector2[] Checkpoints(Vector2[] outline, float spacing)
    {
        var start = StartIndex(outline);
        var rotated = new Vector2[outline.Length];
        for (var i = 0; i < outline.Length; i++)
        {
            rotated[i] = outline[(start + i) % outline.Length];
        }

        return Resample(rotated, spacing);
    }

    /// <summary>Shortest distance from a point to the closed outline's edges.</summary>
    public static float DistanceToOutline(IReadOnlyList<Vector2> closed, Vector2 point)
    {
        var best = float.MaxValue;
        for (var i = 0; i < closed.Count; i++)
        {
            best = MathF.Min(best, PathTools.SegmentDistance(point, closed[i], closed[(i + 1) % closed.Count]));
        }

        return best;
    }

    /// <summary>Whether the point lies inside the closed polygon (even-odd rule).</summary>
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>The outline as a Skia path in texture pixels: y down, origin at the picture's centre.</summary>
    internal static SKPath ToPixels(IReadOnlyList<Vector2> outline, float centreX, float centreY, float pixelsPerUnit)
    {
        var path = PathTools.FromPolygon(outline);
        path.Transform(SKMatrix.CreateScale(pixelsPerUnit, -pixelsPerUnit).PostConcat(SKMatrix.CreateTranslation(centreX, centreY)));
        return path;
    }

    private static int StartIndex(Vector2[] outline)
    {
        var n = outline.Length;
        var turn = new float[n];
        for (var i = 0; i < n; i++)
        {
            turn[i] = Turn(outline, i);
        }

        // How much the outline turns left within a short stretch around each point: rounded corners
        // spread their turn over several points.
        var window = new float[n];
        var best = 0f;
        for (var i = 0; i < n; i++)
        {
            var sum = turn[i];
            var back = 0f;
            for (var j = 1; j < n / 2 && back < CornerWindow; j++)
            {
                back += Vector2.Distance(outline[(i - j + 1 + n) % n], outline[(i - j + n) % n]);
                sum += turn[(i - j + n) % n];
            }

            var ahead = 0f;
            for (var j = 1; j < n / 2 && ahead < CornerWindow; j++)
            {
                ahead += Vector2.Distance(outline[(i + j - 1) % n], outline[(i + j) % n]);
                sum += turn[(i + j) % n];
            }

            window[i] = sum;
            best = MathF.Max(best, sum);
        }

        if (best < CornerTurn)
        {
            return Highest(outline, Enumerable.Range(0, n));
        }

        // The middle of each pronounced corner, then the highest of them.
        var corners = new List<int>();
        var limit = best - 5f * MathF.PI / 180f;
        var first = Array.FindIndex(window, w => w < limit);
        if (first < 0)
        {
            return Highest(outline, Enumerable.Range(0, n));
        }

        for (var k = 0; k < n; k++)
        {
            var i = (first + k) % n;
            if (window[i] < limit || window[(i - 1 + n) % n] >= limit)
            {
                continue;
            }

            var length = 0;
            while (length < n && window[(i + length) % n] >= limit)
            {
                length++;
            }

            corners.Add((i + length / 2) % n);
        }

        return Highest(outline, corners);
    }

    private static int Highest(Vector2[] outline, IEnumerable<int> candidates)
    {
        var best = -1;
        foreach (var i in candidates)
        {
            if (best < 0 || outline[i].Y > outline[best].Y + 1e-3f
                || (MathF.Abs(outline[i].Y - outline[best].Y) <= 1e-3f && MathF.Abs(outline[i].X) < MathF.Abs(outline[best].X)))
            {
                best = i;
            }
        }

        return Math.Max(best, 0);
    }

    private static float Turn(Vector2[] p, int i)
    {
        var n = p.Length;
        var a = p[i] - p[(i - 1 + n) % n];
        var b = p[(i + 1) % n] - p[i];
        return MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b));
    }
}
