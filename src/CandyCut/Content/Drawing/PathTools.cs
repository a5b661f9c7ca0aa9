using System.Numerics;
using SkiaSharp;

namespace CandyCut.Content.Drawing;

/// <summary>
/// Path plumbing shared by the outlines and the insets. Boolean operations and strokes run on paths
/// scaled up by <see cref="Scale"/>: Skia tunes its curve tolerances for pixel-sized numbers, and world
/// units are a hundred times smaller than that.
/// </summary>
internal static class PathTools
{
    public const float Scale = 1000f;

    /// <summary>Curves are flattened so that no chord strays more than this (world units) from the curve.</summary>
    public const float Tolerance = 0.0008f;

    public static SKPath FromPolygon(IReadOnlyList<Vector2> points, float scale = 1f)
    {
        var path = new SKPath();
        for (var i = 0; i < points.Count; i++)
        {
            var p = new SKPoint(points[i].X * scale, points[i].Y * scale);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        path.Close();
        return path;
    }

    public static SKPath Scaled(SKPath path, float factor)
    {
        var copy = new SKPath(path);
        copy.Transform(SKMatrix.CreateScale(factor, factor));
        return copy;
    }

    /// <summary>Grows (positive) or shrinks (negative) a scaled-up filled path by a distance, with round corners.</summary>
    /// <remarks>
    /// Where the band is wider than a bend of the outline is tight, the stroker turns the band's inner
    /// side inside out and leaves small stray pieces in it; callers that cannot rule that out check what
    /// they get back.
    /// </remarks>
    public static SKPath Offset(SKPath path, float distance)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 2f * MathF.Abs(distance),
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        using var band = new SKPath();
        paint.GetFillPath(path, band);
        return path.Op(band, distance > 0f ? SKPathOp.Union : SKPathOp.Difference)
            ?? throw new InvalidOperationException("Offsetting a shape failed.");
    }

    /// <summary>Every contour of a path as a polygon; curves are split until they are within
    /// <paramref name="tolerance"/> and no curve piece is longer than <paramref name="maxStep"/>.</summary>
    public static List<List<Vector2>> Flatten(SKPath path, float tolerance, float maxStep)
    {
        var contours = new List<List<Vector2>>();
        List<Vector2>? current = null;
        using var iterator = path.CreateRawIterator();
        var pts = new SKPoint[4];
        SKPathVerb verb;
        while ((verb = iterator.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    current = new List<Vector2> { V(pts[0]) };
                    contours.Add(current);
                    break;
                case SKPathVerb.Line:
                    current?.Add(V(pts[1]));
                    break;
                case SKPathVerb.Quad:
                    AddCurve(current, pts[0], pts[1], pts[1], pts[2], 1f, false, tolerance, maxStep);
                    break;
                case SKPathVerb.Conic:
                    AddCurve(current, pts[0], pts[1], pts[1], pts[2], iterator.ConicWeight(), false, tolerance, maxStep);
                    break;
                case SKPathVerb.Cubic:
                    AddCurve(current, pts[0], pts[1], pts[2], pts[3], 1f, true, tolerance, maxStep);
                    break;
                case SKPathVerb.Close:
                    current = null;
                    break;
            }
        }

        for (var i = contours.Count - 1; i >= 0; i--)
        {
            var c = Clean(contours[i], tolerance * 0.05f);
            if (c.Count < 3)
            {
                contours.RemoveAt(i);
            }
            else
            {
                contours[i] = c;
            }
        }

        return contours;
    }

    /// <summary>Twice the signed area: positive for counter-clockwise with y up.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0.0;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }

        return (float)sum;
    }

    public static List<Vector2> LargestContour(List<List<Vector2>> contours)
    {
        if (contours.Count == 0)
        {
            return new List<Vector2>();
        }

        var best = contours[0];
        foreach (var c in contours)
        {
            if (MathF.Abs(SignedArea2(c)) > MathF.Abs(SignedArea2(best)))
            {
                best = c;
            }
        }

        return best;
    }

    public static void MakeCounterClockwise(List<Vector2> polygon)
    {
        if (SignedArea2(polygon) < 0f)
        {
            polygon.Reverse();
        }
    }

    /// <summary>Douglas–Peucker on a closed polygon, tightening until it has at most <paramref name="maxPoints"/> points.</summary>
    public static List<Vector2> Simplify(List<Vector2> polygon, float tolerance, int maxPoints)
    {
        var result = polygon;
        for (var tol = tolerance; ; tol *= 1.4f)
        {
            result = SimplifyOnce(polygon, tol);
            if (result.Count <= maxPoints)
            {
                return result;
            }
        }
    }

    private static List<Vector2> SimplifyOnce(List<Vector2> polygon, float tolerance)
    {
        var n = polygon.Count;
        if (n <= 4)
        {
            return new List<Vector2>(polygon);
        }

        // Split the ring at its first point and the point farthest from it, then simplify both halves.
        var far = 0;
        var farDist = -1f;
        for (var i = 1; i < n; i++)
        {
            var d = Vector2.DistanceSquared(polygon[0], polygon[i]);
            if (d > farDist)
            {
                farDist = d;
                far = i;
            }
        }

        var keep = new bool[n];
        keep[0] = true;
        keep[far] = true;
        Mark(polygon, 0, far, tolerance, keep);
        Mark(polygon, far, n, tolerance, keep);
        var result = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            if (keep[i])
            {
                result.Add(polygon[i]);
            }
        }

        return result;
    }

    private static void Mark(List<Vector2> ring, int from, int to, float tolerance, bool[] keep)
    {
        var stack = new Stack<(int From, int To)>();
        stack.Push((from, to));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2)
            {
                continue;
            }

            var pa = ring[a % ring.Count];
            var pb = ring[b % ring.Count];
            var worst = -1;
            var worstDist = tolerance;
            for (var i = a + 1; i < b; i++)
            {
                var d = SegmentDistance(ring[i], pa, pb);
                if (d > worstDist)
                {
                    worstDist = d;
                    worst = i;
                }
            }

            if (worst >= 0)
            {
                keep[worst] = true;
                stack.Push((a, worst));
                stack.Push((worst, b));
            }
        }
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static void AddCurve(List<Vector2>? into, SKPoint p0, SKPoint p1, SKPoint p2, SKPoint p3, float weight, bool cubic, float tolerance, float maxStep)
    {
        if (into == null)
        {
            return;
        }

        var a = V(p0);
        var b = V(p1);
        var c = V(p2);
        var d = V(p3);
        var length = Vector2.Distance(a, b) + Vector2.Distance(b, c) + Vector2.Distance(c, d);
        var bulge = MathF.Max(SegmentDistance(b, a, d), SegmentDistance(c, a, d));
        var n = (int)MathF.Ceiling(MathF.Max(length / maxStep, MathF.Sqrt(bulge / tolerance)));
        n = Math.Clamp(n, 1, 1024);
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var u = 1f - t;
            if (cubic)
            {
                into.Add(u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d);
            }
            else
            {
                var wa = u * u;
                var wb = 2f * weight * u * t;
                var wc = t * t;
                into.Add((wa * a + wb * b + wc * d) / (wa + wb + wc));
            }
        }
    }

    /// <summary>Drops repeated points, a repeated closing point and points on a straight run.</summary>
    private static List<Vector2> Clean(List<Vector2> points, float epsilon)
    {
        var result = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (result.Count == 0 || Vector2.Distance(result[^1], p) > epsilon)
            {
                result.Add(p);
            }
        }

        while (result.Count > 1 && Vector2.Distance(result[0], result[^1]) <= epsilon)
        {
            result.RemoveAt(result.Count - 1);
        }

        for (var changed = true; changed && result.Count > 3;)
        {
            changed = false;
            for (var i = 0; i < result.Count && result.Count > 3; i++)
            {
                var prev = result[(i + result.Count - 1) % result.Count];
                var next = result[(i + 1) % result.Count];
                if (SegmentDistance(result[i], prev, next) <= epsilon && Vector2.Dot(result[i] - prev, next - result[i]) > 0f)
                {
                    result.RemoveAt(i);
                    changed = true;
                    i--;
                }
            }
        }

        return result;
    }

    private static Vector2 V(SKPoint p) => new(p.X, p.Y);
}
