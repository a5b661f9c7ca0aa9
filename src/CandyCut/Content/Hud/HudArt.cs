using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Engine;
using SkiaSharp;

namespace CandyCut.Content.Hud;

/// <summary>The pictures of the play screen's heads-up pieces: the level badges, the sub-level markers on
/// their track, the time bar with its frame and the hand of the move-to-play hint. Each is drawn on first use and kept; any thread may ask.</summary>
public static class HudArt
{
    /// <summary>Inside the time bar frame the bar's opening starts this many pixels in from each edge.</summary>
    public const float TimeBarInset = 8f;

    /// <summary>Nine-slice border of <see cref="TimeBarFrame"/> in its own pixels: left, top, right, bottom.</summary>
    public static readonly Vector4 TimeBarFrameBorder = new(32f, 32f, 32f, 32f);

    private static readonly Lazy<Texture> TimeBarLazy = new(() => SkiaArt.Render("time-bar", 256, 64, c => HudDrawing.TimeBar(c, 256, 64), TextureWrap.Repeat));
    private static readonly Lazy<Sprite> TimeBarFrameLazy = new(() => new Sprite(SkiaArt.Render("time-bar-frame", 96, 72, c => HudDrawing.TimeBarFrame(c, 96, 72))));

    private static readonly Lazy<Sprite> BadgeLazy = new(() => new Sprite(SkiaArt.Render("ui-badge", 192, 192, c => HudDrawing.Badge(c, Palette.Sk(0xA8420A), Palette.Sk(0xBD5217)))));
    private static readonly Lazy<Sprite> BadgeNextLazy = new(() => new Sprite(SkiaArt.Render("ui-badge-next", 192, 192, c => HudDrawing.Badge(c, Palette.Sk(0x7A5A48), Palette.Sk(0x8E6B57)))));
    private static readonly Lazy<Sprite> TrackLazy = new(() => new Sprite(SkiaArt.Render("ui-track", 64, 32, HudDrawing.Track)));
    private static readonly Lazy<Texture> MarkerDoneLazy = new(() => SkiaArt.Render("marker-done", 128, 128, c => HudDrawing.Marker(c, MarkerLook.Done)));
    private static readonly Lazy<Texture> MarkerCurrentLazy = new(() => SkiaArt.Render("marker-current", 128, 128, c => HudDrawing.Marker(c, MarkerLook.Current)));
    private static readonly Lazy<Texture> MarkerAheadLazy = new(() => SkiaArt.Render("marker-ahead", 128, 128, c => HudDrawing.Marker(c, MarkerLook.Ahead)));

    // The fingertip of the hint picture, in its pixels from the top left.
    private static readonly SKPoint HandTip = new(84f, 104f);
    private static readonly Lazy<Sprite> HandLazy = new(() => new Sprite(
        SkiaArt.Render("move-to-play-hand", 256, 256, c => HudDrawing.Hand(c, 256, HandTip)),
        pivot: new Vector2(HandTip.X / 256f, 1f - HandTip.Y / 256f)));

    /// <summary>The round badge of the current level's number.</summary>
    public static Sprite Badge => BadgeLazy.Value;

    /// <summary>The paler badge of the next level's number.</summary>
    public static Sprite BadgeNext => BadgeNextLazy.Value;

    /// <summary>The strip the sub-level markers sit on.</summary>
    public static Sprite Track => TrackLazy.Value;

    /// <summary>A sub-level cut out already.</summary>
    public static Texture MarkerDone => MarkerDoneLazy.Value;

    /// <summary>The sub-level being cut.</summary>
    public static Texture MarkerCurrent => MarkerCurrentLazy.Value;

    /// <summary>A sub-level still to come.</summary>
    public static Texture MarkerAhead => MarkerAheadLazy.Value;

    /// <summary>Diagonal candy stripes that repeat sideways without a seam, for a scrolling bar.</summary>
    public static Texture TimeBar => TimeBarLazy.Value;

    /// <summary>The rounded well the time bar runs in; nine-sliced with <see cref="TimeBarFrameBorder"/>.</summary>
    public static Sprite TimeBarFrame => TimeBarFrameLazy.Value;

    /// <summary>Where the hand's fingertip is, from the picture's centre, as a fraction of the picture's size.</summary>
    public static Vector2 MoveToPlayFingertip => new(HandTip.X / 256f - 0.5f, HandTip.Y / 256f - 0.5f);

    /// <summary>A pointing hand with a dotted arc; its pivot is the fingertip.</summary>
    public static Sprite MoveToPlayHand => HandLazy.Value;
}
