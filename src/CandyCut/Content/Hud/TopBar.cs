using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Economy;
using CandyCut.Engine;
using CandyCut.Levels;
using CandyCut.PlayerData;

namespace CandyCut.Content.Hud;

/// <summary>What <see cref="TopBar.Build"/> made, for the scene to wire up.</summary>
public sealed record TopBarParts(Node Root, TextLabel LevelText, TextLabel NextLevelText, SubLevelPanel SubLevelPanel, SubBiscuit[] Markers, CoinPanel CoinPanel, TextLabel CoinText);

/// <summary>
/// The top of the game screen: the coin counter in the top-right corner, and below it the level path —
/// the current level's badge, the three sub-level markers on a track, the next level's badge.
/// Its pieces lie on the input-ignore layer, so a touch on them never moves the needle.
/// </summary>
public static class TopBar
{
    public const float PathY = 270f;

    public static TopBarParts Build(Node canvas)
    {
        var root = canvas.AddChild("Top Bar");
        var layer = Constants.InputIgnorelayer;

        // Coins: a dark pill with the coin at its left end and the balance in it.
        var pill = UiKit.Picture(root, "Coin Counter", 850f, 100f, 330f, 118f, UiArt.Pill);
        pill.Type = ImageType.Sliced;
        pill.Border = UiArt.ButtonBorder;
        pill.Node.Layer = layer;
        var coin = UiKit.Picture(pill.Node, "Coin", -150f, -2f, 128f, 128f, UiArt.Coin);
        coin.Node.Layer = layer;
        var coinText = UiKit.Label(pill.Node, "Coins", 30f, -4f, 220f, 90f, "0", 68f, Color.White, TextAlign.Right);
        var coinPanel = pill.Node.Add(new CoinPanel { _coinText = coinText });

        // The level path.
        var track = UiKit.Picture(root, "Track", 540f, PathY, 600f, 22f, HudArt.Track, Color.Hex(0xFFFFFF, 200));
        track.RaycastTarget = false;

        var levelBadge = UiKit.Picture(root, "Level Badge", 205f, PathY, 170f, 170f, HudArt.Badge);
        levelBadge.Node.Layer = layer;
        var levelText = UiKit.Label(levelBadge.Node, "Level", 0f, -4f, 130f, 100f, "1", 84f, Color.White, shadow: true);

        var nextBadge = UiKit.Picture(root, "Next Level Badge", 875f, PathY, 140f, 140f, HudArt.BadgeNext);
        nextBadge.Node.Layer = layer;
        var nextText = UiKit.Label(nextBadge.Node, "Next Level", 0f, -3f, 110f, 84f, "2", 66f, Color.White, shadow: true);

        var panelNode = root.AddChild("Sub Levels", 540f, PathY);
        var markers = new SubBiscuit[3];
        for (var i = 0; i < 3; i++)
        {
            var markerNode = panelNode.AddChild("Marker " + (i + 1), (i - 1) * 150f, 0f);
            markerNode.Layer = layer;
            var image = markerNode.Add(new RawImage { Texture = HudArt.MarkerAhead, Size = new Vector2(124f, 124f) });
            markers[i] = markerNode.Add(new SubBiscuit
            {
                _rawImage = image,
                _active = HudArt.MarkerDone,
                _inactive = HudArt.MarkerAhead,
                _selected = HudArt.MarkerCurrent,
                _sizeIncreasePercentAnim = 20f,
                _sizeIncreaseTimeAnim = 0.3f,
            });
        }

        var panel = panelNode.Add(new SubLevelPanel { _subBiscuits = markers });
        return new TopBarParts(root, levelText, nextText, panel, markers, coinPanel, coinText);
    }
}
