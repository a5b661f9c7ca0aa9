using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Economy;
using CandyCut.Engine;

namespace CandyCut.Content.Hud;

/// <summary>
/// Gives a scene's coin counter its payouts: a canvas of its own, over the play screen and its fade-in
/// and under the windows, with the flying coins and the "+N" beside the counter.
/// </summary>
public static class CoinFlight
{
    /// <summary>Over the fade-in of a new load (5), under the windows (10).</summary>
    public const int CanvasOrder = 8;

    private const float CoinSize = 96f;

    public static CoinCounter Build(Scene scene, CoinPanel panel, TextLabel label, Func<World, Vector2> defaultSource)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var canvas = UiKit.Canvas(scene, "Coin Flight", CanvasOrder);
        var coins = new Image[CoinCounter.MaxCoins];
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = UiKit.Picture(canvas, "Flying Coin " + (i + 1), 0f, 0f, CoinSize, CoinSize, UiArt.Coin);
            coins[i].RaycastTarget = false;
        }

        var pill = panel.Node;
        var gain = UiKit.Label(canvas, "Coin Gain", pill.Position.X + 20f, pill.Position.Y + 112f, 300f, 80f, string.Empty, 64f, Color.White, shadow: true);
        gain.ShadowOffset = new Vector2(0f, 4f);
        return pill.Add(new CoinCounter
        {
            _panel = panel,
            _label = label,
            _coin = pill.Find("Coin"),
            _pill = pill,
            _flying = coins,
            _gain = gain,
            _defaultSource = defaultSource,
        });
    }
}
