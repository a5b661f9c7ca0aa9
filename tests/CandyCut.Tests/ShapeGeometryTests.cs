/*
 * Checks the biscuit outlines and the polygon maths built on them, without starting a game. The
 * theories take their rows from the BiscuitType enum, fetch a ring from ShapeOutlines, and test
 * either the ring itself or what ShapeGeometry derives from it: insets, checkpoints and resampled
 * points. The private helpers work out lengths, areas, rays and crossings on their own, so a
 * mistake in ShapeGeometry is not repeated in the expected values. Inward directions and positive
 * areas rely on counter-clockwise rings, which the first theory asserts.
 */
using System.Numerics;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;

namespace CandyCut.Tests;

public class ShapeGeometryTests
{
    /// <summary>
    /// The rows come from the enum, so a new BiscuitType is tested without a change here and needs
    /// an outline that meets these limits.
    /// </summary>
    public static TheoryData<BiscuitType> Shapes()
    {
        var data = new TheoryData<BiscuitType>();
        foreach (var type in Enum.GetValues<BiscuitType>())
        {
            data.Add(type);
        }

        return data;
    }

    /// <summary>
    /// Two rows per shape, so the inset is tried with a narrow and a wide band.
    /// </summary>
    public static TheoryData<BiscuitType, float> ShapesAndBands()
    {
        var data = new TheoryData<BiscuitType, float>();
        foreach (var type in Enum.GetValues<BiscuitType>())
        {
            data.Add(type, 0.12f);
            data.Add(type, 0.25f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void OutlineIsASimpleCounterClockwiseRingCentredInsideTheDisc(BiscuitType type)
    {
        var outline = ShapeOutlines.Get(type);
        Assert.True(outline.Length >= 24, $"{outline.Length} points");
        // A second call must hand back the same array. Callers therefore share one instance, and
        // writing into it would change the shape for the others.
        Assert.Same(outline, ShapeOutlines.Get(type));

        for (var i = 0; i < outline.Length; i++)
        {
            // The modulo also compares the last point with the first: a ring closed by repeating
            // its first point fails here.
            Assert.True(Vector2.Distance(outline[i], outline[(i + 1) % outline.Length]) > 1e-4f, $"point {i} repeats");
        }

        // The area is positive only for a counter-clockwise ring with Y pointing up.
        Assert.True(SignedArea(outline) > 0f, "clockwise");

        var reach = outline.Max(p => p.Length());
        Assert.InRange(reach, 1.6f, 1.75f);
        var min = outline.Aggregate(Vector2.Min);
        var max = outline.Aggregate(Vector2.Max);
        Assert.True(Vector2.Distance((min + max) / 2f, Vector2.Zero) < 0.01f, $"bounds centred on {(min + max) / 2f}");

        var n = outline.Length;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                // Neighbouring edges share a point, so j starts two past i. The first and last
                // edges are neighbours too: with 24 points, edge 23 ends at point 0, where edge 0
                // begins.
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                Assert.False(
                    SegmentsCross(outline[i], outline[(i + 1) % n], outline[j], outline[(j + 1) % n]),
                    $"edges {i} and {j} cross");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CurvesAreSampledDensely(BiscuitType type)
    {
        // Long edges are only allowed where the outline is straight: the turn at both ends is small.
        var outline = ShapeOutlines.Get(type);
        var n = outline.Length;
        for (var i = 0; i < n; i++)
        {
            var a = outline[(i - 1 + n) % n];
            var b = outline[i];
            var c = outline[(i + 1) % n];
            // Atan2 of the cross and dot products gives the angle between two successive edges
            // without normalizing them. The limit of 0.45 radians is about 26°; a circle of 24
            // points turns 15° at each and passes, while a bare 90° corner fails and has to be
            // rounded with extra points.
            var turn = MathF.Abs(MathF.Atan2(Cross(b - a, c - b), Vector2.Dot(b - a, c - b)));
            Assert.True(turn < 0.45f, $"{turn * 180f / MathF.PI:F0}° turn at point {i}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EveryPartIsWideEnoughToTraceAndEveryGapWideEnoughToEnter(BiscuitType type)
    {
        // Across the shape from every point (tips, stems, leaves), and across the open air from every
        // point that faces another part of the outline (slots, the inside of a hook).
        var outline = ShapeOutlines.Get(type);
        var n = outline.Length;
        var thinnest = float.MaxValue;
        var narrowest = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            var before = Vector2.Normalize(outline[i] - outline[(i - 1 + n) % n]);
            var after = Vector2.Normalize(outline[(i + 1) % n] - outline[i]);
            var tangent = Vector2.Normalize(before + after);
            // A quarter turn to the left. On a counter-clockwise ring the inside lies to the left,
            // so at the bottom of a shape the tangent (1, 0) gives (0, 1), pointing up into it.
            var inward = new Vector2(-tangent.Y, tangent.X);
            thinnest = MathF.Min(thinnest, Ray(outline, i, inward));
            // An outward ray that meets nothing returns float.MaxValue, so a convex shape has no
            // gap to measure and passes the second assertion.
            narrowest = MathF.Min(narrowest, Ray(outline, i, -inward));
        }

        Assert.True(thinnest >= 0.35f, $"{thinnest:F3} units across at the thinnest");
        Assert.True(narrowest >= 0.28f, $"{narrowest:F3} units across the narrowest gap");
    }

    [Theory]
    [MemberData(nameof(ShapesAndBands))]
    public void InsetKeepsExactlyTheBandAwayFromTheOutline(BiscuitType type, float band)
    {
        // Tolerance below the band. For a band of 0.12 the inset points may lie 0.108 to 0.15 from
        // the outline.
        const float slack = 0.012f;
        var outline = ShapeOutlines.Get(type);
        var inset = ShapeGeometry.Inset(outline, band);
        Assert.InRange(inset.Length, 3, ShapeGeometry.MaxInsetPoints);
        Assert.True(SignedArea(inset) > 0f, "clockwise");

        foreach (var p in inset)
        {
            Assert.True(ShapeGeometry.Contains(outline, p), $"{p} lies outside the outline");
            var d = ShapeGeometry.DistanceToOutline(outline, p);
            Assert.InRange(d, band - slack, band + 0.03f);
        }

        foreach (var p in outline)
        {
            // The loop above measures from the inset's points only. An outline point that comes
            // close to the middle of a long inset edge shows up only when measured from this side.
            Assert.True(ShapeGeometry.DistanceToOutline(inset, p) >= band - slack, $"outline point {p} comes within the band");
        }

        // The largest region: the inset covers most of what an exact offset would (its area cannot
        // shrink by more than the band times the perimeter).
        var expected = SignedArea(outline) - band * ShapeGeometry.Perimeter(outline);
        Assert.True(SignedArea(inset) >= expected * 0.85f, $"inset area {SignedArea(inset):F2}, at least {expected:F2} expected");
    }

    [Fact]
    public void AnInsetWiderThanTheShapeIsEmpty()
    {
        // The outline stays within 1.75 units of the centre, so no point inside it can be 2 units
        // from the edge. The result is an empty array, not null.
        Assert.Empty(ShapeGeometry.Inset(ShapeOutlines.Get(BiscuitType.Circle), 2f));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CheckpointsLieOnTheOutlineAtEvenSteps(BiscuitType type)
    {
        var outline = ShapeOutlines.Get(type);
        var points = ShapeGeometry.Checkpoints(outline, 0.45f);
        var perimeter = ShapeGeometry.Perimeter(outline);
        var step = perimeter / points.Length;
        // A whole number of checkpoints rarely fits the requested spacing, so the real step may
        // differ from 0.45 by a tenth, from 0.405 to 0.495.
        Assert.InRange(step, 0.45f * 0.9f, 0.45f * 1.1f);
        var start = Along(outline, points[0]);
        for (var i = 0; i < points.Length; i++)
        {
            Assert.True(ShapeGeometry.DistanceToOutline(outline, points[i]) < 1e-3f, $"checkpoint {i} is off the outline");
            // Distances count from the first checkpoint, which need not be the outline's first
            // point. Adding the perimeter before the modulo keeps the result from going negative
            // once the walk passes point 0.
            var walked = (Along(outline, points[i]) - start + perimeter) % perimeter;
            if (i > 0 && walked < step * 0.5f)
            {
                walked += perimeter;
            }

            Assert.Equal(i * step, walked, 0.002f * perimeter);
        }
    }

    [Theory]
    [InlineData(BiscuitType.Circle, 0f, 1f)]
    [InlineData(BiscuitType.Ellipse, 0f, 1f)]
    [InlineData(BiscuitType.Star, 0f, 1f)]
    [InlineData(BiscuitType.Triangle, 0f, 1f)]
    [InlineData(BiscuitType.Pentagon, 0f, 1f)]
    [InlineData(BiscuitType.Heart, 0f, -1f)]
    [InlineData(BiscuitType.Square, 0.7071f, 0.7071f)]
    public void TheFirstCheckpointSitsOnTheSharpestCornerOrAtTheTop(BiscuitType type, float dirX, float dirY)
    {
        // The expected spot is the outline's farthest point in the given direction.
        var outline = ShapeOutlines.Get(type);
        // Only the order of the dot products matters, so the direction's length is irrelevant. The
        // heart's (0, -1) picks its lowest point, the square's diagonal its upper right corner.
        var direction = new Vector2(dirX, dirY);
        var farthest = outline.MaxBy(p => Vector2.Dot(p, direction));
        var first = ShapeGeometry.Checkpoints(outline, 0.45f)[0];
        Assert.True(Vector2.Distance(first, farthest) < 0.06f, $"first checkpoint at {first}, expected near {farthest}");
    }

    [Fact]
    public void ResampleWalksTheRingInEqualSteps()
    {
        var square = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) };
        Assert.Equal(8f, ShapeGeometry.Perimeter(square), 5);

        // 8 / 0.52 is about 15.4, which gives 15 points with a real step of 8 / 15, about 0.533.
        var points = ShapeGeometry.Resample(square, 0.52f);
        Assert.Equal(15, points.Length);
        Assert.Equal(square[0], points[0]);
        var step = 8f / 15f;
        for (var i = 0; i < points.Length; i++)
        {
            var walked = AlongSquare(points[i]);
            Assert.Equal(i * step, walked, 4);
        }

        // A spacing longer than the whole ring still yields three points, the fewest that form a
        // polygon.
        Assert.Equal(3, ShapeGeometry.Resample(square, 100f).Length);
    }

    /// <summary>How far along the outline, from its first point, the point on it lies.</summary>
    private static float Along(Vector2[] outline, Vector2 p)
    {
        // Projects the point onto each edge and keeps the nearest hit. The strict comparison lets
        // the earlier edge win a tie, so the ring's first point reads 0 and not the full
        // perimeter.
        var best = float.MaxValue;
        var at = 0f;
        var walked = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            var e = b - a;
            // The division needs edges of non-zero length, which the outline theory checks with
            // its repeated point test.
            var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
            var d = Vector2.Distance(p, a + e * t);
            if (d < best)
            {
                best = d;
                at = walked + e.Length() * t;
            }

            walked += e.Length();
        }

        return at;
    }

    /// <summary>Distance along the square's edges from its first corner, counter-clockwise.</summary>
    private static float AlongSquare(Vector2 p)
    {
        // The order of the tests settles the corners: (-1, -1) matches the bottom edge first and
        // reads 0, not 8. A point (1, 0.2) on the right edge reads 2 + 0.2 + 1 = 3.2.
        if (MathF.Abs(p.Y + 1f) < 1e-4f)
        {
            return p.X + 1f;
        }

        if (MathF.Abs(p.X - 1f) < 1e-4f)
        {
            return 2f + p.Y + 1f;
        }

        if (MathF.Abs(p.Y - 1f) < 1e-4f)
        {
            return 4f + 1f - p.X;
        }

        return 6f + 1f - p.Y;
    }

    /// <summary>How far a ray from outline point <paramref name="from"/> runs before it meets the outline again.</summary>
    private static float Ray(Vector2[] outline, int from, Vector2 direction)
    {
        var origin = outline[from];
        var best = float.MaxValue;
        var n = outline.Length;
        for (var j = 0; j < n; j++)
        {
            // The two edges that touch the starting point would meet the ray at distance zero, so
            // they are skipped.
            if (j == from || (j + 1) % n == from)
            {
                continue;
            }

            var a = outline[j];
            var b = outline[(j + 1) % n];
            var e = b - a;
            var denom = Cross(direction, e);
            if (MathF.Abs(denom) < 1e-9f)
            {
                continue;
            }

            // Solves origin + t * direction = a + u * e. With a unit direction t is the distance
            // in units, and u between 0 and 1 means the hit lies on the edge itself.
            var t = Cross(a - origin, e) / denom;
            var u = Cross(a - origin, direction) / denom;
            if (t > 1e-3f && u >= 0f && u <= 1f)
            {
                best = MathF.Min(best, t);
            }
        }

        return best;
    }

    /// <summary>
    /// Positive when b points to the left of a, zero when they are parallel.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Shoelace formula: half the sum of the cross products of successive points. The square from
    /// -1 to 1 gives 4 * 2 / 2 = 4, and the same points in reverse order give -4.
    /// </summary>
    private static float SignedArea(Vector2[] polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            sum += Cross(polygon[i], polygon[(i + 1) % polygon.Length]);
        }

        return sum / 2f;
    }

    /// <summary>
    /// The ends of each segment must lie strictly on opposite sides of the other. Segments that
    /// only touch, or lie on one line, do not count as crossing.
    /// </summary>
    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }
}
