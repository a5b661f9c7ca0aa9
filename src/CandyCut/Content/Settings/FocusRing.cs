using System.Numerics;
using CandyCut.Engine;

namespace CandyCut.Content.Settings;

/// <summary>
/// The ring around the button the keys have focused, on a canvas over every other so it shows in every
/// window; it follows the button as it moves and goes as soon as the pointer is used again.
/// </summary>
public sealed class FocusRing : Component
{
    public const int SortOrder = 3000;

    /// <summary>How far the ring stands out around the button, in reference pixels.</summary>
    public const float Padding = 14f;

    internal Image _ring = null!;

    /// <summary>The ring of this world, made and kept across scene loads the first time.</summary>
    public static FocusRing Ensure(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = world.Find<FocusRing>();
        if (found != null)
        {
            return found;
        }

        var root = new Node("Focus Ring");
        root.Add(new Canvas { SortOrder = SortOrder });
        var ring = root.AddChild("Ring").Add(new Image
        {
            Sprite = SettingsArt.FocusRing,
            Type = ImageType.Sliced,
            Border = SettingsArt.TrackBorder,
            RaycastTarget = false,
        });
        var component = root.Add(new FocusRing { _ring = ring });
        world.SpawnPersistent(root);
        return component;
    }

    protected override void CheckLinks() => Require(_ring);

    protected override void OnCreated() => _ring.Node.SetActive(false);

    protected override void OnUpdate()
    {
        var ui = World.Ui;
        var focused = ui.FocusVisible ? ui.Focused : null;
        var element = focused?.Node.Get<UIElement>();
        if (element == null)
        {
            if (_ring.Node.ActiveSelf)
            {
                _ring.Node.SetActive(false);
            }

            return;
        }

        var bounds = element.CanvasBounds;
        _ring.Node.LocalPosition = new Vector3(bounds.Center, 0f);
        _ring.Size = new Vector2(bounds.Width + 2f * Padding, bounds.Height + 2f * Padding);
        if (!_ring.Node.ActiveSelf)
        {
            _ring.Node.SetActive(true);
        }
    }
}
