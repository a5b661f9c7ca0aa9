using System.Numerics;
using CandyCut.Content.Drawing;
using SkiaSharp;

namespace CandyCut.Content.Shapes;

/// <summary>
/// The forbidden area of a shape. The difficulty shrinks it about the biscuit's centre, and for a shape
/// that curls round itself (a mushroom's stem, an umbrella's handle) a part moved towards the centre can
/// land on another piece of the line. So the area keeps only what stays inside the safe region at every
/// difficulty's scale: the inset, cut down to where its scaled copies remain inside the inset too.
/// </summary>
public static class ForbiddenArea
{
    public static Vector2[] Make(Vector2[] inset, IReadOnlyList<float> scales)
    {
        if (inset.Length < 3)
        {
            return inset;
        }

        using var safe = PathTools.FromPolygon(inset, PathTools.Scale);
        var area = new SKPath(safe);
        try
        {
            foreach (var s in scales)
            {
                if (s <= 0f || Math.Abs(s - 1f) < 1e-6f)
                {
                    continue;
                }

                // s·area must lie inside the safe region, so area must lie inside the region grown by 1/s.
                using var grown = PathTools.Scaled(safe, 1f / s);
                var next = area.Op(grown, SKPathOp.Intersect) ?? throw new InvalidOperationException("Trimming the forbidden area failed.");
                area.Dispose();
                area = next;
            }

            var contour = PathTools.LargestContour(PathTools.Flatten(area, PathTools.Tolerance * PathTools.Scale, 0.05f * PathTools.Scale));
            if (contour.Count < 3)
            {
                return inset;
            }

            for (var i = 0; i < contour.Count; i++)
            {
                contour[i] /= PathTools.Scale;
            }

            PathTools.MakeCounterClockwise(contour);
            return PathTools.Simplify(contour, 0.004f, ShapeGeometry.MaxInsetPoints).ToArray();
        }
        finally
        {
            area.Dispose();
        }
    }

    /// <summary>Why <paramref name="area"/> cannot be the forbidden area of <paramref name="outline"/> made with
    /// <paramref name="band"/>, or null when it can: it is a polygon whose every corner lies inside the
    /// outline, clear of the line by half the band at least (a made one keeps the whole band).</summary>
    public static string? Problem(Vector2[] area, Vector2[] outline, float band)
    {
        if (area.Length < 3)
        {
            return $"an area of {area.Length} points";
        }

        foreach (var p in area)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !ShapeGeometry.Contains(outline, p))
            {
                return $"the point ({p.X}, {p.Y}) lies outside the shape";
            }

            if (ShapeGeometry.DistanceToOutline(outline, p) < band * 0.5f)
            {
                return $"the point ({p.X}, {p.Y}) lies on the line to cut";
            }
        }

        return null;
    }
}
