using System.Numerics;
using CandyCut.Content.Drawing;
using CandyCut.Content.Windows;
using CandyCut.Engine;
using CandyCut.Popups;

namespace CandyCut.Content.Ads;

/// <summary>The notice shown when a rewarded video is asked for and none is loaded.</summary>
public static class NotLoadedWindow
{
    /// <summary>Above the canvases of the scenes' other windows, below the adverts.</summary>
    public const int SortOrder = 20;

    public const string Name = "Ad Not Loaded PopUp";

    /// <summary>Builds the notice on a canvas of its own in <paramref name="scene"/>.</summary>
    public static PopUp Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "Notice Canvas", SortOrder);
        var parts = PopUpBuilder.Build(canvas, Name, new PopUp(), new Vector2(820f, 760f), "Oops!");

        // It is asked for from inside other windows (the lose window holds the screen), so it comes up
        // over them, on top and without waiting for the screen to be free.
        parts.PopUp._mode = PopUpMode.Overlay;

        var content = parts.Content;
        UiKit.Picture(content, "Sleepy Sweet", 0f, -140f, 400f, 250f, AdvertArt.SleepyCandy).RaycastTarget = false;
        UiKit.Label(content, "Message", 0f, 30f, 700f, 76f, "No video right now", 64f, Palette.Chocolate);
        UiKit.Label(content, "Hint", 0f, 110f, 700f, 60f, "Try again in a moment", 48f, Palette.ChocolateSoft);
        var ok = UiKit.Button(content, "OK Button", 0f, 250f, 380f, 150f, ButtonStyle.Green, "OK", 72f);
        ok.OnClick.Add(() => parts.PopUp.SetVisible(false));
        return parts.PopUp;
    }
}
