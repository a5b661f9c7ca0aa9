using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Cutting;
using SkiaSharp;

namespace CandyCut.Content.Shapes;

/// <summary>
/// The outline pressed into the candy for every biscuit shape: a closed polygon in world units, y up,
/// centred on the origin, counter-clockwise, with no repeated closing point. Every outline reaches out to
/// <see cref="Radius"/> and no further, so each shape fills the same disc.
/// </summary>
/// <remarks>
/// Shapes are put together from circles, curves and strokes, then rounded: concave corners by
/// <c>concave</c> and convex ones by <c>convex</c> (a morphological closing, then an opening). The opening
/// also guarantees that no tip or stem is narrower than twice its radius, so a needle can follow it.
/// </remarks>
public static class ShapeOutlines
{
    /// <summary>How far the farthest outline point lies from the centre.</summary>
    public const float Radius = 1.7f;

    private const float MaxStep = 0.04f;

    private static readonly Lazy<Vector2[]>[] Cache = Enum.GetValues<BiscuitType>()
        .Select(t => new Lazy<Vector2[]>(() => Build(t)))
        .ToArray();

    public static Vector2[] Get(BiscuitType type)
    {
        var i = (int)type;
        if (i < 0 || i >= Cache.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "No outline for this shape.");
        }

        return Cache[i].Value;
    }

    private static Vector2[] Build(BiscuitType type)
    {
        var (raw, convex, concave) = type switch
        {
            BiscuitType.Apple => (Apple(), 0.2f, 0.1f),
            BiscuitType.Circle => (Circle(), 0f, 0f),
            BiscuitType.Cloud => (Cloud(), 0.2f, 0.14f),
            BiscuitType.Drop => (Drop(), 0.2f, 0f),
            BiscuitType.Ellipse => (Ellipse(), 0f, 0f),
            BiscuitType.Flower => (Flower(), 0.2f, 0.13f),
            BiscuitType.Heart => (Heart(), 0.24f, 0.16f),
            BiscuitType.Hexagon => (RegularPolygon(6, 0f), 0.24f, 0f),
            BiscuitType.Mashroom => (Mushroom(), 0.2f, 0.14f),
            BiscuitType.Pentagon => (RegularPolygon(5, 90f), 0.24f, 0f),
            BiscuitType.Pot => (Pot(), 0.19f, 0.12f),
            BiscuitType.Setting => (Gear(), 0.1f, 0.08f),
            BiscuitType.Sheet => (Leaf(), 0.2f, 0.14f),
            BiscuitType.Square => (Square(), 0.3f, 0f),
            BiscuitType.Star => (Star(), 0.2f, 0.1f),
            BiscuitType.Triangle => (RegularPolygon(3, 90f), 0.28f, 0f),
            BiscuitType.Umbrella => (Umbrella(), 0.19f, 0.12f),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No outline for this shape."),
        };

        using (raw)
        {
            return Round(raw, convex, concave, type);
        }
    }

    private static Vector2[] Round(SKPath raw, float convex, float concave, BiscuitType type)
    {
        // Fit first so the rounding radii are close to their final size in world units.
        var fitted = Fit(PathTools.Flatten(raw, 0.002f, 0.05f).SelectMany(c => c).ToList());
        using var world = new SKPath(raw);
        world.Transform(fitted);
        var big = PathTools.Scaled(world, PathTools.Scale);
        if (concave > 0f)
        {
            big = Swap(big, PathTools.Offset(big, concave * PathTools.Scale));
            big = Swap(big, PathTools.Offset(big, -concave * PathTools.Scale));
        }

        if (convex > 0f)
        {
            big = Swap(big, PathTools.Offset(big, -convex * PathTools.Scale));
            big = Swap(big, PathTools.Offset(big, convex * PathTools.Scale));
        }

        var contours = PathTools.Flatten(big, PathTools.Tolerance * PathTools.Scale, MaxStep * PathTools.Scale);
        big.Dispose();
        if (contours.Count != 1)
        {
            throw new InvalidOperationException($"The {type} outline fell apart into {contours.Count} pieces.");
        }

        var points = contours[0];
        for (var i = 0; i < points.Count; i++)
        {
            points[i] /= PathTools.Scale;
        }

        var final = Fit(points);
        for (var i = 0; i < points.Count; i++)
        {
            var p = final.MapPoint(points[i].X, points[i].Y);
            points[i] = new Vector2(p.X, p.Y);
        }

        PathTools.MakeCounterClockwise(points);
        return points.ToArray();
    }

    private static SKPath Swap(SKPath old, SKPath next)
    {
        old.Dispose();
        return next;
    }

    /// <summary>Centres the bounding box on the origin and scales the farthest point to <see cref="Radius"/>.</summary>
    private static SKMatrix Fit(List<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var centre = (min + max) * 0.5f;
        var reach = 0f;
        foreach (var p in points)
        {
            reach = MathF.Max(reach, Vector2.Distance(p, centre));
        }

        var s = Radius / reach;
        return SKMatrix.CreateScaleTranslation(s, s, -centre.X * s, -centre.Y * s);
    }

    private static SKPath Circle()
    {
        var path = new SKPath();
        path.AddCircle(0f, 0f, 1f);
        return path;
    }

    private static SKPath Ellipse()
    {
        var path = new SKPath();
        path.AddOval(new SKRect(-1f, -0.66f, 1f, 0.66f));
        return path;
    }

    private static SKPath Square()
    {
        var path = new SKPath();
        path.AddRect(new SKRect(-1f, -1f, 1f, 1f));
        return path;
    }

    private static SKPath RegularPolygon(int sides, float firstAngle)
    {
        var points = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (firstAngle + i * 360f / sides) * MathF.PI / 180f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }

        return PathTools.FromPolygon(points);
    }

    private static SKPath Star()
    {
        // A plump star: an inner radius of a half keeps the points wide enough to trace.
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 1f : 0.5f;
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return PathTools.FromPolygon(points);
    }

    private static SKPath Heart()
    {
        // A diamond with a circle on each upper edge, a little wider than tall.
        var path = new SKPath();
        path.MoveTo(0f, -1f);
        path.LineTo(1f, 0f);
        path.LineTo(0f, 1f);
        path.LineTo(-1f, 0f);
        path.Close();
        var r = MathF.Sqrt(0.5f);
        path.AddCircle(0.5f, 0.5f, r);
        path.AddCircle(-0.5f, 0.5f, r);
        return Scaled(Merge(path), 1.08f, 1f);
    }

    private static SKPath Drop()
    {
        var path = new SKPath();
        path.MoveTo(0f, 1f);
        path.CubicTo(0.22f, 0.66f, 0.62f, 0.3f, 0.62f, -0.15f);
        path.ArcTo(new SKRect(-0.62f, -0.77f, 0.62f, 0.47f), 0f, -180f, false);
        path.CubicTo(-0.62f, 0.3f, -0.22f, 0.66f, 0f, 1f);
        path.Close();
        return path;
    }

    private static SKPath Flower()
    {
        var path = new SKPath();
        path.AddCircle(0f, 0f, 0.62f);
        for (var i = 0; i < 5; i++)
        {
            var a = MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            path.AddCircle(MathF.Cos(a) * 0.6f, MathF.Sin(a) * 0.6f, 0.42f);
        }

        return Merge(path);
    }

    private static SKPath Cloud()
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(new SKRect(-1.05f, -0.55f, 1.05f, 0.05f), 0.3f, 0.3f));
        path.AddCircle(-0.48f, 0.05f, 0.42f);
        path.AddCircle(0.16f, 0.26f, 0.56f);
        path.AddCircle(0.74f, -0.04f, 0.37f);
        return Merge(path);
    }

    private static SKPath Apple()
    {
        var path = new SKPath();
        path.AddCircle(-0.36f, 0.1f, 0.62f);
        path.AddCircle(0.36f, 0.1f, 0.62f);
        path.AddCircle(-0.3f, -0.25f, 0.55f);
        path.AddCircle(0.3f, -0.25f, 0.55f);
        path.AddCircle(0f, -0.1f, 0.55f);

        // A stout stem, and a leaf held out to the right of its top, clear of the body.
        var stem = new SKPath();
        stem.MoveTo(0f, 0.5f);
        stem.QuadTo(0f, 0.92f, -0.06f, 1.18f);
        using var stemFill = Stroke(stem, 0.3f);
        stem.Dispose();
        path.AddPath(stemFill);
        using var leaf = Lens(0.84f, 0.44f, 14f, 0.0f, 1.08f);
        path.AddPath(leaf);
        return Merge(path);
    }

    private static SKPath Mushroom()
    {
        var cap = new SKPath();
        // The cap's rim curls a little below its underside.
        cap.MoveTo(0.985f, -0.14f);
        cap.ArcTo(new SKRect(-1f, -0.8f, 1f, 0.8f), -8f, 196f, false);
        cap.QuadTo(0f, 0.3f, 0.985f, -0.14f);
        cap.Close();
        cap.MoveTo(-0.3f, 0.2f);
        cap.CubicTo(-0.34f, -0.3f, -0.44f, -0.6f, -0.42f, -0.82f);
        cap.QuadTo(0f, -1.0f, 0.42f, -0.82f);
        cap.CubicTo(0.44f, -0.6f, 0.34f, -0.3f, 0.3f, 0.2f);
        cap.Close();
        return Merge(cap);
    }

    private static SKPath Pot()
    {
        var path = new SKPath();
        path.AddRoundRect(new SKRoundRect(new SKRect(-0.98f, 0.08f, 0.98f, 0.5f), 0.08f, 0.08f));
        path.MoveTo(-0.82f, 0.16f);
        path.LineTo(0.82f, 0.16f);
        path.LineTo(0.6f, -1.1f);
        path.LineTo(-0.6f, -1.1f);
        path.Close();

        // A seedling makes it a flower pot rather than a bucket: a leaning stem with two leaves at
        // different heights, so it does not read as a bow.
        var stem = new SKPath();
        stem.MoveTo(0f, 0.4f);
        stem.QuadTo(0.02f, 0.94f, -0.04f, 1.34f);
        using var stemFill = Stroke(stem, 0.36f);
        stem.Dispose();
        path.AddPath(stemFill);
        using var right = Lens(0.95f, 0.5f, 30f, 0.02f, 1.06f);
        using var left = Lens(0.78f, 0.46f, 152f, -0.02f, 0.9f);
        path.AddPath(right);
        path.AddPath(left);

        return Merge(path);
    }

    private static SKPath Gear()
    {
        const int teeth = 8;
        const float tip = 1f;
        const float root = 0.7f;
        var tipHalf = 10.5f * MathF.PI / 180f;
        var baseHalf = 15.5f * MathF.PI / 180f;
        var path = new SKPath();
        for (var k = 0; k < teeth; k++)
        {
            var centre = MathF.PI / 2f + k * 2f * MathF.PI / teeth;
            var next = centre + 2f * MathF.PI / teeth;
            Add(path, k == 0, root, centre - baseHalf);
            path.LineTo(Polar(tip, centre - tipHalf));
            path.LineTo(Polar(tip, centre + tipHalf));
            path.LineTo(Polar(root, centre + baseHalf));
            var from = centre + baseHalf;
            var to = next - baseHalf;
            for (var s = 1; s < 8; s++)
            {
                path.LineTo(Polar(root, from + (to - from) * s / 8f));
            }
        }

        path.Close();
        return path;

        static void Add(SKPath p, bool first, float r, float a)
        {
            if (first)
            {
                p.MoveTo(Polar(r, a));
            }
            else
            {
                p.LineTo(Polar(r, a));
            }
        }

        static SKPoint Polar(float r, float a) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private static SKPath Leaf()
    {
        // Drawn lying along x with its tip to the right, then turned to point up and right.
        var path = new SKPath();
        path.MoveTo(-1f, 0f);
        path.CubicTo(-0.55f, 0.8f, 0.5f, 0.46f, 1f, 0f);
        path.CubicTo(0.5f, -0.56f, -0.55f, -0.76f, -1f, 0f);
        path.Close();
        var stem = new SKPath();
        stem.MoveTo(-0.9f, 0f);
        stem.QuadTo(-1.12f, -0.02f, -1.3f, -0.14f);
        using var stemFill = Stroke(stem, 0.34f);
        stem.Dispose();
        path.AddPath(stemFill);
        var merged = Merge(path);
        merged.Transform(SKMatrix.CreateRotationDegrees(38f));
        return merged;
    }

    private static SKPath Umbrella()
    {
        var path = new SKPath();
        path.MoveTo(1.65f, 0.1f);
        path.ArcTo(new SKRect(-1.65f, -1.2f, 1.65f, 1.4f), 0f, 180f, false);
        for (var i = 0; i < 4; i++)
        {
            var x0 = -1.65f + i * 0.825f;
            path.QuadTo(x0 + 0.4125f, 0.46f, x0 + 0.825f, 0.1f);
        }

        path.Close();
        path.AddCircle(0f, 1.42f, 0.23f);

        // Shaft and a J handle, wide enough to trace on both sides, the hook open wide enough to enter.
        var handle = new SKPath();
        handle.MoveTo(0f, 0.3f);
        handle.LineTo(0f, -0.82f);
        handle.ArcTo(new SKRect(-0.88f, -1.26f, 0f, -0.38f), 0f, -180f, false);
        using var handleFill = Stroke(handle, 0.42f);
        handle.Dispose();
        path.AddPath(handleFill);
        return Merge(path);
    }

    /// <summary>A pointed leaf of the given length and width, its base at (x, y), turned by degrees.</summary>
    private static SKPath Lens(float length, float width, float degrees, float x, float y)
    {
        var h = width / 1.5f;
        var path = new SKPath();
        path.MoveTo(0f, 0f);
        path.CubicTo(length * 0.3f, h, length * 0.7f, h, length, 0f);
        path.CubicTo(length * 0.7f, -h, length * 0.3f, -h, 0f, 0f);
        path.Close();
        path.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(x, y)));
        return path;
    }

    /// <summary>The filled area a round-capped stroke of the centre line covers.</summary>
    private static SKPath Stroke(SKPath centreLine, float width)
    {
        // Stroke at a large scale so the curves of the caps stay accurate.
        using var big = PathTools.Scaled(centreLine, PathTools.Scale);
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width * PathTools.Scale,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
        };
        var fill = new SKPath();
        paint.GetFillPath(big, fill);
        fill.Transform(SKMatrix.CreateScale(1f / PathTools.Scale, 1f / PathTools.Scale));
        return fill;
    }

    /// <summary>One outline for overlapping pieces (every contour counts as filled).</summary>
    private static SKPath Merge(SKPath pieces)
    {
        using var big = PathTools.Scaled(pieces, PathTools.Scale);
        pieces.Dispose();
        using var builder = new SKPath.OpBuilder();
        foreach (var piece in Split(big))
        {
            builder.Add(piece, SKPathOp.Union);
            piece.Dispose();
        }

        var merged = new SKPath();
        if (!builder.Resolve(merged))
        {
            throw new InvalidOperationException("Joining the pieces of a shape failed.");
        }

        merged.Transform(SKMatrix.CreateScale(1f / PathTools.Scale, 1f / PathTools.Scale));
        return merged;
    }

    /// <summary>Each closed contour of a path as its own path, so unions do not depend on winding.</summary>
    private static List<SKPath> Split(SKPath path)
    {
        var parts = new List<SKPath>();
        using var iterator = path.CreateRawIterator();
        var pts = new SKPoint[4];
        SKPath? current = null;
        SKPathVerb verb;
        while ((verb = iterator.Next(pts)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move:
                    current = new SKPath();
                    parts.Add(current);
                    current.MoveTo(pts[0]);
                    break;
                case SKPathVerb.Line:
                    current?.LineTo(pts[1]);
                    break;
                case SKPathVerb.Quad:
                    current?.QuadTo(pts[1], pts[2]);
                    break;
                case SKPathVerb.Conic:
                    current?.ConicTo(pts[1], pts[2], iterator.ConicWeight());
                    break;
                case SKPathVerb.Cubic:
                    current?.CubicTo(pts[1], pts[2], pts[3]);
                    break;
                case SKPathVerb.Close:
                    current?.Close();
                    break;
            }
        }

        foreach (var part in parts)
        {
            // A stroke's fill can wind either way per piece: make each piece count as filled.
            part.FillType = SKPathFillType.Winding;
            using var simple = part.Simplify();
            if (simple != null)
            {
                part.Reset();
                part.AddPath(simple);
            }
        }

        return parts;
    }

    private static SKPath Scaled(SKPath path, float sx, float sy)
    {
        path.Transform(SKMatrix.CreateScale(sx, sy));
        return path;
    }
}
