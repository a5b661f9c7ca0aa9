/*
 * Keeps the list of registered colliders and turns their movement since the last step into enter
 * and leave calls on components. Step refreshes the world shapes, picks out the movers, and sweeps
 * pairs into time intervals of overlap. Comparing those intervals with the contacts already held
 * gives events, which are sorted and dispatched only after the sweeping is done. Contacts are kept
 * on the colliders themselves, as mirrored lists that Dispatch and DropContacts change on both
 * sides together. Colliders that are destroyed, asleep or inactive lose their contacts without an
 * event.
 */
using System.Numerics;

namespace CandyCut.Engine;

/// <summary>
/// Steps the trigger areas once a frame. Every pair in which something moved is swept over the
/// frame: the relative motion is a segment, and the parts of it where the two shapes overlap are
/// found exactly for a circle against any shape (a polygon inflated by the circle's radius) and by
/// fine sub-steps for two polygons. Enter and leave events of all pairs are then delivered in the
/// order in which they happened within the frame, so the outcome never depends on the frame rate
/// or on how fast the finger moved.
/// </summary>
public sealed class TriggerSystem
{
    /// <summary>
    /// Tolerance in sweep time, where 1 is the whole frame, not in world units. It joins intervals
    /// that nearly meet and treats ends this close to 0 or 1 as lying on the frame's edge.
    /// </summary>
    private const float Epsilon = 1e-5f;
    private const int MaxSubSteps = 48;

    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _active = new();
    private readonly List<int> _moving = new();
    private readonly List<ContactEvent> _events = new(64);
    /// <summary>
    /// Scratch space reused for each pair; only the first _intervalCount entries belong to the pair
    /// being swept.
    /// </summary>
    private Interval[] _intervals = new Interval[64];
    private float[] _crossings = new float[64];
    private int _intervalCount;

    internal TriggerSystem(World world)
    {
        _world = world;
    }

    private struct Interval
    {
        public float Start;
        public float End;
    }

    /// <summary>
    /// T is the share of the frame's motion, from 0 to 1, at which the contact begins or ends. A's
    /// node is told before B's.
    /// </summary>
    private readonly struct ContactEvent
    {
        public ContactEvent(float t, Collider a, Collider b, bool enter)
        {
            T = t;
            A = a;
            B = b;
            Enter = enter;
        }

        public float T { get; }

        public Collider A { get; }

        public Collider B { get; }

        public bool Enter { get; }
    }

    internal void OnRegistered(Component c)
    {
        if (c is Collider collider)
        {
            _colliders.Add(collider);
        }
    }

    internal void Compact()
    {
        // Runs backwards because RemoveAt shifts the later entries down. Contacts go first, so no
        // other collider keeps a destroyed one in its list.
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            if (_colliders[i].IsDestroyed)
            {
                DropContacts(_colliders[i]);
                _colliders.RemoveAt(i);
            }
        }
    }

    internal void OnSlept(Node root)
    {
        foreach (var c in _colliders)
        {
            if (c.Node == root || root.IsAncestorOf(c.Node))
            {
                DropContacts(c);
            }
        }
    }

    /// <summary>
    /// Removes the pair from both sides, since a one-sided entry would make the two colliders
    /// disagree about touching. Clearing HasPrevious makes the next shape update take the current
    /// centre as the previous one, so a collider that comes back does not sweep across the gap from
    /// its old place.
    /// </summary>
    internal static void DropContacts(Collider c)
    {
        foreach (var other in c.Contacts)
        {
            other.Contacts.Remove(c);
        }

        c.Contacts.Clear();
        c.HasPrevious = false;
    }

    internal void Step()
    {
        _active.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.Node.IsLive)
            {
                c.UpdateWorldShape();
                _active.Add(c);
            }
            else if (c.Contacts.Count > 0 || c.HasPrevious)
            {
                DropContacts(c);
            }
        }

        // Only pairs in which something moved are swept; most areas (the checkpoints) stand still, so
        // the ones that moved are listed first and a still area meets only those.
        _events.Clear();
        _moving.Clear();
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            // Changed covers a new matrix, including turning or scaling about a fixed centre, and
            // a collider with no previous pose. The centre comparison also catches a changed
            // Offset under the same matrix.
            if (c.Changed || c.WorldCenter != c.PreviousCenter)
            {
                _moving.Add(i);
            }
        }

        // Visits each pair once, from its lower index. With four active colliders of which 1 and 3
        // moved, 0 meets 1 and 3, 1 meets 2 and 3, and 2 meets 3. After the inner loop nextMoving
        // points at the first mover beyond i, so the entry just before it tells whether i itself
        // moved.
        var nextMoving = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var a = _active[i];
            while (nextMoving < _moving.Count && _moving[nextMoving] <= i)
            {
                nextMoving++;
            }

            var aMoved = nextMoving > 0 && _moving[nextMoving - 1] == i;
            if (aMoved)
            {
                for (var j = i + 1; j < _active.Count; j++)
                {
                    SweepIfApart(a, _active[j]);
                }
            }
            else
            {
                for (var k = nextMoving; k < _moving.Count; k++)
                {
                    SweepIfApart(a, _active[_moving[k]]);
                }
            }
        }

        // Done before any event is delivered: a handler may move a node, which then counts as next
        // frame's motion, or disable a collider, whose cleared HasPrevious must not be set again
        // here.
        for (var i = 0; i < _active.Count; i++)
        {
            var c = _active[i];
            c.PreviousCenter = c.WorldCenter;
            c.HasPrevious = true;
        }

        SortEvents();
        for (var i = 0; i < _events.Count; i++)
        {
            Dispatch(_events[i]);
        }

        _events.Clear();
    }

    private void SweepIfApart(Collider a, Collider b)
    {
        if (a.Node != b.Node)
        {
            SweepPair(a, b);
        }
    }

    /// <summary>
    /// Only the relative motion matters: if a moved 3 to the right and b moved 1, then d is 2 to
    /// the right, and a starts at its end pose minus d.
    /// </summary>
    private void SweepPair(Collider a, Collider b)
    {
        // Sweep in b's frame: a moves by the relative displacement; b holds its end pose.
        var d = (a.WorldCenter - a.PreviousCenter) - (b.WorldCenter - b.PreviousCenter);
        var was = a.Contacts.Contains(b);

        // Broad phase on the swept bounds.
        var aMin = Vector2.Min(a.BoundsMin, a.BoundsMin - d);
        var aMax = Vector2.Max(a.BoundsMax, a.BoundsMax - d);
        if (aMax.X < b.BoundsMin.X || aMin.X > b.BoundsMax.X || aMax.Y < b.BoundsMin.Y || aMin.Y > b.BoundsMax.Y)
        {
            if (was)
            {
                // Bounds that stay apart over the whole sweep leave no overlap to time, so a
                // contact still held ends at the start of the frame.
                _events.Add(new ContactEvent(0f, a, b, enter: false));
            }

            return;
        }

        _intervalCount = 0;
        if (a.IsCircle)
        {
            // The circle starts at its end centre minus d, so that time 1 lands on the current
            // pose.
            CircleAgainst(a.WorldCenter - d, d, a.WorldRadius, b);
        }
        else if (b.IsCircle)
        {
            // Same motion seen from a: b moves by −d against a's end pose.
            CircleAgainst(b.WorldCenter + d, -d, b.WorldRadius, a);
        }
        else
        {
            PolygonSweep(a, b, d);
        }

        MergeIntervals();
        EmitEvents(a, b, was);
    }

    private void CircleAgainst(Vector2 start, Vector2 d, float radius, Collider shape)
    {
        if (shape.IsCircle)
        {
            // Two circles touch when their centres are no further apart than the sum of the radii,
            // so one can be treated as a point.
            if (Geometry.SegmentCircle(start, d, shape.WorldCenter, radius + shape.WorldRadius, out var t0, out var t1))
            {
                AddInterval(t0, t1);
            }

            return;
        }

        var poly = shape.WorldPoints;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var p = poly[j];
            var q = poly[i];
            // A disc at each corner and a band along each edge together cover the polygon's
            // outline widened by the radius. The pieces overlap, and MergeIntervals joins them
            // afterwards.
            if (Geometry.SegmentCircle(start, d, p, radius, out var c0, out var c1))
            {
                AddInterval(c0, c1);
            }

            if (Geometry.SegmentBand(start, d, p, q, radius, out var b0, out var b1))
            {
                AddInterval(b0, b1);
            }
        }

        // The inside of the polygon itself, between the places where the path crosses its edges.
        var end = start + d;
        // A small circle deep inside a large polygon reaches no edge or corner, so the interior
        // needs its own intervals. There is room for one crossing per edge plus the two ends, 0
        // and 1.
        var n = 0;
        EnsureCrossings(poly.Length + 2);
        _crossings[n++] = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            if (Geometry.SegmentIntersection(start, end, poly[j], poly[i], out var t))
            {
                _crossings[n++] = t;
            }
        }

        _crossings[n++] = 1f;
        Array.Sort(_crossings, 0, n);
        // No crossing lies between two sorted neighbours, so the midpoint decides for the whole
        // stretch. Crossings at 0.25 and 0.75 give the midpoints 0.125, 0.5 and 0.875.
        for (var k = 0; k + 1 < n; k++)
        {
            var mid = (_crossings[k] + _crossings[k + 1]) * 0.5f;
            if (Geometry.PointInPolygon(start + d * mid, poly))
            {
                AddInterval(_crossings[k], _crossings[k + 1]);
            }
        }
    }

    private void PolygonSweep(Collider a, Collider b, Vector2 d)
    {
        var extentA = MathF.Min(a.BoundsMax.X - a.BoundsMin.X, a.BoundsMax.Y - a.BoundsMin.Y);
        var extentB = MathF.Min(b.BoundsMax.X - b.BoundsMin.X, b.BoundsMax.Y - b.BoundsMin.Y);
        // A step is a quarter of the thinnest bounds side: sides of 2 and 4 give 0.5, so a motion
        // of 3 takes 6 steps and 7 samples. Beyond MaxSubSteps the samples spread further apart
        // instead. Without relative motion one step remains, which samples the same pose twice.
        var step = MathF.Max(1e-3f, 0.25f * MathF.Min(extentA, extentB));
        var steps = Math.Clamp((int)MathF.Ceiling(d.Length() / step), 1, MaxSubSteps);
        var pa = a.WorldPoints;
        var pb = b.WorldPoints;
        var runStart = -1f;
        for (var s = 0; s <= steps; s++)
        {
            var t = s / (float)steps;
            // The shift runs from -d at time 0 to none at time 1. Times found here are those of
            // samples, so they are as coarse as the step.
            var inside = Geometry.PolygonsOverlap(pa, -d * (1f - t), pb);
            if (inside && runStart < 0f)
            {
                runStart = t;
            }
            else if (!inside && runStart >= 0f)
            {
                AddInterval(runStart, t);
                runStart = -1f;
            }
        }

        if (runStart >= 0f)
        {
            AddInterval(runStart, 1f);
        }
    }

    /// <summary>
    /// Intervals must be merged and sorted by now. Without earlier contact, an interval from 0.3 to
    /// 0.6 gives an enter and a leave in the same frame. With earlier contact, an interval starting
    /// at 0 gives no new enter, and one reaching 1 gives no leave, so the contact carries over.
    /// </summary>
    private void EmitEvents(Collider a, Collider b, bool was)
    {
        var inside = was;
        if (inside && (_intervalCount == 0 || _intervals[0].Start > Epsilon))
        {
            _events.Add(new ContactEvent(0f, a, b, enter: false));
            inside = false;
        }

        for (var i = 0; i < _intervalCount; i++)
        {
            var iv = _intervals[i];
            if (!inside)
            {
                _events.Add(new ContactEvent(iv.Start, a, b, enter: true));
                inside = true;
            }

            if (iv.End < 1f - Epsilon)
            {
                _events.Add(new ContactEvent(iv.End, a, b, enter: false));
                inside = false;
            }
        }
    }

    private void AddInterval(float start, float end)
    {
        if (_intervalCount == _intervals.Length)
        {
            Array.Resize(ref _intervals, _intervals.Length * 2);
        }

        _intervals[_intervalCount++] = new Interval { Start = Math.Clamp(start, 0f, 1f), End = Math.Clamp(end, 0f, 1f) };
    }

    private void EnsureCrossings(int n)
    {
        if (_crossings.Length < n)
        {
            // The old contents are not copied, so this has to run before the first crossing is
            // stored.
            _crossings = new float[n * 2];
        }
    }

    private void MergeIntervals()
    {
        // Insertion sort by start (the lists are short), then merge overlapping runs.
        for (var i = 1; i < _intervalCount; i++)
        {
            var x = _intervals[i];
            var j = i - 1;
            while (j >= 0 && _intervals[j].Start > x.Start)
            {
                _intervals[j + 1] = _intervals[j];
                j--;
            }

            _intervals[j + 1] = x;
        }

        // Compacts in place, with w counting the kept runs: 0 to 0.4, 0.3 to 0.7 and 0.9 to 1
        // become 0 to 0.7 and 0.9 to 1.
        var w = 0;
        for (var i = 0; i < _intervalCount; i++)
        {
            if (w > 0 && _intervals[i].Start <= _intervals[w - 1].End + Epsilon)
            {
                _intervals[w - 1].End = MathF.Max(_intervals[w - 1].End, _intervals[i].End);
            }
            else
            {
                _intervals[w++] = _intervals[i];
            }
        }

        _intervalCount = w;
    }

    private void SortEvents()
    {
        // Stable insertion sort by time within the frame.
        for (var i = 1; i < _events.Count; i++)
        {
            var x = _events[i];
            var j = i - 1;
            // The strict comparison leaves events of equal time in the order they were added.
            while (j >= 0 && _events[j].T > x.T)
            {
                _events[j + 1] = _events[j];
                j--;
            }

            _events[j + 1] = x;
        }
    }

    private void Dispatch(ContactEvent e)
    {
        var a = e.A;
        var b = e.B;
        // Checked at delivery, because the handler of an earlier event may have disabled either
        // collider.
        if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled)
        {
            return;
        }

        if (e.Enter)
        {
            if (a.Contacts.Contains(b))
            {
                return;
            }

            // Both lists change before the hooks run, so a handler that asks IsTouching sees the
            // new state. An enter for a contact already held, or a leave for one already dropped,
            // ends without a call.
            a.Contacts.Add(b);
            b.Contacts.Add(a);
        }
        else
        {
            if (!a.Contacts.Remove(b))
            {
                return;
            }

            b.Contacts.Remove(a);
        }

        var hook = e.Enter ? Hook.TriggerEntered : Hook.TriggerLeft;
        Deliver(a.Node, b, hook);
        Deliver(b.Node, a, hook);
    }

    private void Deliver(Node node, Collider other, Hook hook)
    {
        var comps = node.Components;
        // Count and the enabled state are read anew on each pass, since a hook can change the
        // node's components while this loop runs.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && HookTable.Overrides(c.GetType(), hook))
            {
                _world.Invoke(c, hook, other);
            }
        }
    }
}
