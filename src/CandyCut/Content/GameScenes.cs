using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content;

/// <summary>
/// Stand-in for the scenes of the build until the real ones arrive: one start scene with a camera, a
/// drawn disc, a dot that follows the first finger, and a title on a canvas.
/// </summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(0, "Start", BuildStart);
    }

    private static void BuildStart(Scene scene)
    {
        var camera = scene.Add("Main Camera");
        camera.Add<Camera>().Background = Color.Hex(0xF6D6E0);

        var disc = scene.Add("Disc");
        disc.Add<SpriteRenderer>().Sprite = new Sprite(DiscTexture("Disc", 400, Color.Hex(0xE85A8A)));

        var dot = scene.Add("Finger");
        dot.Add<SpriteRenderer>().Sprite = new Sprite(DiscTexture("Dot", 40, Color.Hex(0x3A2A6A)));
        dot.Get<SpriteRenderer>()!.SortingOrder = 2;
        var trail = dot.Add<TrailRenderer>();
        trail.StartColor = Color.Hex(0x3A2A6A);
        trail.EndColor = Color.Hex(0x3A2A6A, 0);
        trail.SortingOrder = 1;
        dot.Add<FollowFinger>();

        var canvas = scene.Add("Canvas");
        canvas.Add<Canvas>();
        var title = canvas.AddChild("Title", 540f, 300f);
        var label = title.Add<TextLabel>();
        label.Size = new Vector2(1000f, 160f);
        label.FontSize = 120f;
        label.Text = "CandyCut";
        label.Color = Color.Hex(0x3A2A6A);
        var hint = canvas.AddChild("Hint", 540f, 1600f);
        var hintLabel = hint.Add<TextLabel>();
        hintLabel.Size = new Vector2(1000f, 80f);
        hintLabel.FontSize = 56f;
        hintLabel.Text = "Drag · 3 × 5 … «100 %»";
        hintLabel.Color = Color.Hex(0x3A2A6A);
    }

    private static Texture DiscTexture(string name, int size, Color color)
    {
        var texture = new Texture(name, size, size);
        var p = texture.Pixels;
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                var coverage = Math.Clamp(r - d, 0f, 1f);
                var i = (y * size + x) * 4;
                p[i] = color.R;
                p[i + 1] = color.G;
                p[i + 2] = color.B;
                p[i + 3] = (byte)(coverage * 255f);
            }
        }

        return texture;
    }

    /// <summary>Puts its node under the first finger.</summary>
    private sealed class FollowFinger : Component
    {
        protected override void OnUpdate()
        {
            var input = World.Input;
            var camera = World.MainCamera;
            if (input.TouchCount == 0 || camera == null)
            {
                return;
            }

            var touch = input.GetTouch(0);
            var p = camera.ScreenToWorldPoint(new Vector3(touch.Position, 0f));
            Node.LocalPosition = new Vector3(p.X, p.Y, 0f);
        }
    }
}
