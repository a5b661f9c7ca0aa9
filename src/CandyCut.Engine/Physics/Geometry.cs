using System.Numerics;

namespace CandyCut.Engine;

/// <summary>Small 2D geometry helpers for the trigger sweep.</summary>
public static class Geometry
{
    /// <summary>Even-odd test; works for concave polygons.</summary>
    public static bool PointInPolygon(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Distance from a point to a segment.</summary>
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Where segment p0→p1 crosses segment a→b, as a parameter along p0→p1.</summary>
    public static bool SegmentIntersection(Vector2 p0, Vector2 p1, Vector2 a, Vector2 b, out float t)
    {
        t = 0f;
        var r = p1 - p0;
        var s = b - a;
        var denom = Cross(r, s);
        if (MathF.Abs(denom) < 1e-12f)
        {
            return false;
        }

        var qp = a - p0;
        var tt = Cross(qp, s) / denom;
        var u = Cross(qp, r) / denom;
        if (tt < 0f || tt > 1f || u < 0f || u > 1f)
        {
            return false;
        }

        t = tt;
        return true;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The parameter range in which segment p0 + t·d (t in 0..1) is within radius of c.</summary>
    public static bool SegmentCircle(Vector2 p0, Vector2 d, Vector2 c, float radius, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 0f;
        var f = p0 - c;
        var a = Vector2.Dot(d, d);
        var cc = Vector2.Dot(f, f) - radius * radius;
        if (a < 1e-12f)
        {
            if (cc > 0f)
            {
                return false;
            }

            t1 = 1f;
            return true;
        }

        var b = 2f * Vector2.Dot(f, d);
        var disc = b * b - 4f * a * cc;
        if (disc < 0f)
        {
            return false;
        }

        var sq = MathF.Sqrt(disc);
        var lo = (-b - sq) / (2f * a);
        var hi = (-b + sq) / (2f * a);
        if (hi < 0f || lo > 1f)
        {
            return false;
        }

        t0 = MathF.Max(0f, lo);
        t1 = MathF.Min(1f, hi);
        return true;
    }

    /// <summary>The parameter range in which segment p0 + t·d lies within distance r of edge a→b's
    /// body (the band between the perpendiculars at a and b), by clipping against four half-planes.</summary>
    public static bool SegmentBand(Vector2 p0, Vector2 d, Vector2 a, Vector2 b, float r, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        var e = b - a;
        var len = e.Length();
        if (len < 1e-9f)
        {
            return false;
        }

        var u = e / len;
        var n = new Vector2(-u.Y, u.X);
        var rel = p0 - a;
        return Clip(Vector2.Dot(rel, u), Vector2.Dot(d, u), 0f, len, ref t0, ref t1)
            && Clip(Vector2.Dot(rel, n), Vector2.Dot(d, n), -r, r, ref t0, ref t1);
    }

    // Keeps the part of [t0, t1] where lo <= start + t·speed <= hi.
    private static bool Clip(float start, float speed, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(speed) < 1e-12f)
        {
            return start >= lo && start <= hi;
        }

        var ta = (lo - start) / speed;
        var tb = (hi - start) / speed;
        if (ta > tb)
        {
            (ta, tb) = (tb, ta);
        }

        t0 = MathF.Max(t0, ta);
        t1 = MathF.Min(t1, tb);
        return t0 <= t1;
    }

    /// <summary>Whether two polygons overlap (edges cross, or one holds a corner of the other).</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, Vector2 shiftA, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            var a0 = a[j] + shiftA;
            var a1 = a[i] + shiftA;
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (SegmentIntersection(a0, a1, b[l], b[k], out _))
                {
                    return true;
                }
            }
        }

        return PointInPolygon(a[0] + shiftA, b) || PointInPolygon(b[0] - shiftA, a);
    }
}
