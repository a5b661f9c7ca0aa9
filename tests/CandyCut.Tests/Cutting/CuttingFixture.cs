using System.Numerics;
using CandyCut.Content;
using CandyCut.Content.Bench;
using CandyCut.Content.Needles;
using CandyCut.Content.Shapes;
using CandyCut.Cutting;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.Outcome;
using CandyCut.Platform;

namespace CandyCut.Tests.Cutting;

/// <summary>The cutting bench on the headless host, with a plain round biscuit and a bare needle.</summary>
internal sealed class CuttingFixture
{
    public const float Radius = 1.5f;

    private CuttingFixture(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Biscuit Biscuit => World.Find<Biscuit>()!;

    public NeedleInput Needle => World.Find<NeedleInput>()!;

    public CheckPointController Controller => World.FindAll<CheckPointController>(includeInactive: true)[0];

    public Progressbar Bar => World.FindAll<Progressbar>(includeInactive: true)[0];

    public Vector2 Centre { get; } = new(0f, CuttingSizes.BiscuitY);

    public static BiscuitShape RoundShape(int checkpoints = 24)
    {
        var outline = Ring(Radius, 96);
        var points = Ring(Radius, checkpoints);
        var forbidden = Ring(Radius - CuttingSizes.SafeBand, 64);
        return new BiscuitShape(BiscuitType.Circle, outline, points, forbidden);
    }

    public static Vector2[] Ring(float radius, int n)
    {
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI * 2f / n;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        return points;
    }

    public static CuttingFixture Start(BiscuitShape? shape = null, BiscuitDifficulty difficulty = BiscuitDifficulty.Normal, float time = 25f, Action<Scene>? extra = null)
    {
        var skins = new TemplateMap();
        var needles = new TemplateMap { _list = new Template?[] { NeedleTemplateBuilder.Build("Needle", picture: (Sprite?)null, Color.White) } };
        var biscuit = BiscuitTemplateBuilder.Build(shape ?? RoundShape(), new BiscuitLook(null, null, new Sprite(Texture.Solid("crack", 8, 8, Color.Black)), null, null), skins, new BiscuitDifficultyScale());
        return Start(new CuttingBenchSetup(biscuit, difficulty, needles, time), extra);
    }

    public static CuttingFixture Start(CuttingBenchSetup setup, Action<Scene>? extra = null, bool render = true, IPreferencesStore? store = null)
    {
        var host = SceneRun.Begin(store, scene: scene =>
        {
            CuttingBenchScene.Build(scene, setup);
            extra?.Invoke(scene);
        });
        host.RenderFrames = render;
        return new CuttingFixture(host);
    }

    public Vector2 Screen(Vector2 world) => Host.WorldToScreen(world);

    public Vector2 NeedlePosition => new(Needle.Node.Position.X, Needle.Node.Position.Y);

    /// <summary>Grabs the needle where it is and drags it through world points, a fixed distance per frame.
    /// The way to the first point goes round the candy, outside it, so that only the given path touches it.</summary>
    public void DragNeedleThrough(IReadOnlyList<Vector2> worldPath, float step, bool release = true)
    {
        var route = new List<Vector2>();
        if (worldPath.Count > 0)
        {
            route.AddRange(RoundTheCandy(NeedlePosition, worldPath[0]));
        }

        route.AddRange(worldPath);
        worldPath = route;
        var start = NeedlePosition;
        Host.Press(Screen(start));
        Host.Step();
        var current = start;
        foreach (var target in worldPath)
        {
            while (Vector2.Distance(current, target) > 1e-4f)
            {
                var d = target - current;
                current = d.Length() <= step ? target : current + Vector2.Normalize(d) * step;
                Host.MoveTo(Screen(current));
                Host.Step();
            }
        }

        if (release)
        {
            Host.Release();
            Host.Step();
        }
    }

    /// <summary>From one point to another without touching the candy: out to a ring round it, along the
    /// ring, then straight to the target (which the caller chose to be reachable from outside).</summary>
    public List<Vector2> RoundTheCandy(Vector2 from, Vector2 to)
    {
        const float ring = CuttingSizes.DiscRadius + 0.28f;
        var path = new List<Vector2>();
        var a0 = MathF.Atan2(from.Y - Centre.Y, from.X - Centre.X);
        var a1 = MathF.Atan2(to.Y - Centre.Y, to.X - Centre.X);
        if (Vector2.Distance(from, Centre) < ring - 0.01f || Vector2.Distance(to, Centre) < ring - 0.01f || SegmentNearCentre(from, to, ring))
        {
            path.Add(Centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * ring);
            var turn = a1 - a0;
            while (turn > MathF.PI)
            {
                turn -= 2f * MathF.PI;
            }

            while (turn < -MathF.PI)
            {
                turn += 2f * MathF.PI;
            }

            for (var i = 1; i <= 24; i++)
            {
                var a = a0 + turn * i / 24f;
                path.Add(Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * ring);
            }
        }

        return path;
    }

    private bool SegmentNearCentre(Vector2 a, Vector2 b, float radius) => Geometry.DistanceToSegment(Centre, a, b) < radius;

    /// <summary>The way a player traces: in from outside the candy to the line, once around it and a little past the start.</summary>
    public static List<Vector2> TracePath(Vector2[] outline, Vector2 centre)
    {
        var outward = Vector2.Normalize(outline[0]);

        // In from just outside the candy: farther out, above it, lies the top bar, where the needle never goes.
        var path = new List<Vector2> { centre + outward * (CuttingSizes.DiscRadius + 0.28f) };
        for (var i = 0; i <= outline.Length; i++)
        {
            path.Add(outline[i % outline.Length] + centre);
        }

        for (var i = 1; i <= 3; i++)
        {
            path.Add(outline[i % outline.Length] + centre);
        }

        return path;
    }
}
