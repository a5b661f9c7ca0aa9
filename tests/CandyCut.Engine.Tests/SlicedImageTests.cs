using System.Numerics;

namespace CandyCut.Engine.Tests;

/// <summary>
/// A nine-sliced picture never reads a part of its picture squashed harder than its corners are drawn:
/// a band squashed to a few pixels (a pill's straight middle) would be read from a small mip level, which
/// smears the clear margin at its ends into a grey line past them.
/// </summary>
public class SlicedImageTests
{
    public static TheoryData<string, float, float> Sizes => new()
    {
        { "a pill lower than its borders and wide", 330f, 118f },
        { "a badge far lower than its borders", 360f, 78f },
        { "narrower than its borders and tall", 90f, 300f },
        { "larger than its picture both ways", 400f, 400f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void NoPartIsReadSquashedHarderThanTheCorners(string name, float width, float height)
    {
        var texture = Texture.Solid("pill", 160, 160, Color.White);
        var host = new HeadlessHost(1080, 1920);
        host.World.Scenes.Register(0, "Test", scene =>
        {
            var canvas = scene.Add("Canvas");
            canvas.Add(new Canvas());
            canvas.AddChild("Pill", 540f, 960f).Add(new Image
            {
                Sprite = new Sprite(texture),
                Type = ImageType.Sliced,
                Border = new Vector4(56f, 48f, 56f, 60f),
                Size = new Vector2(width, height),
            });
        });
        host.Load(0);
        host.Step();

        var parts = new PartRecorder();
        host.World.Render(parts);
        Assert.NotEmpty(parts.Parts);
        // The corners are drawn whole, at the one scale that makes them fit: no part is read harder than that.
        var visible = parts.Parts.Where(p => p.Drawn.X > 0.5f && p.Drawn.Y > 0.5f).ToList();
        var corner = visible[0];
        var scale = MathF.Max(1f, MathF.Max(corner.Texels.X / corner.Drawn.X, corner.Texels.Y / corner.Drawn.Y));
        foreach (var (drawn, texels) in visible)
        {
            Assert.True(texels.X <= drawn.X * scale + 0.5f && texels.Y <= drawn.Y * scale + 0.5f, $"{name}: a part drawn {drawn} is read from {texels} texels (corners at {scale:F2} texels a pixel)");
        }
    }

    /// <summary>Each drawn quad of the pill: its size on the screen and the size in texels it reads.</summary>
    private sealed class PartRecorder : IRenderer
    {
        public List<(Vector2 Drawn, Vector2 Texels)> Parts { get; } = new();

        public void Clear(Color color)
        {
        }

        public void DrawTriangles(Texture? texture, ReadOnlySpan<Vertex> vertices)
        {
            if (texture?.Name != "pill")
            {
                return;
            }

            for (var i = 0; i + 6 <= vertices.Length; i += 6)
            {
                var quad = vertices.Slice(i, 6);
                var (min, max, uvMin, uvMax) = (quad[0].Position, quad[0].Position, quad[0].Uv, quad[0].Uv);
                foreach (var v in quad)
                {
                    (min, max) = (Vector2.Min(min, v.Position), Vector2.Max(max, v.Position));
                    (uvMin, uvMax) = (Vector2.Min(uvMin, v.Uv), Vector2.Max(uvMax, v.Uv));
                }

                Parts.Add((max - min, (uvMax - uvMin) * new Vector2(texture.Width, texture.Height)));
            }
        }

        public void DrawText(string text, Vector2 position, float size, Color color)
        {
        }

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }

        public void Finish()
        {
        }
    }
}
