/*
 * Checks that candy and needle pictures which are no longer needed leave memory, and that asking
 * for them again gives the same pixels. CandyArt and NeedleArt hold their pictures statically: a
 * getter returns the held object until ReleaseExcept drops it, and then makes a new one. One test
 * plays a sub-level and checks that coming pictures reach the graphics device early.
 */
using CandyCut.Content.Candy;
using CandyCut.Content.Game;
using CandyCut.Content.Needles;
using CandyCut.Cutting;
using CandyCut.PlayerData;
using CandyCut.Tests.Game;

namespace CandyCut.Tests.Content;

public class ArtReleaseTests
{
    [Fact]
    public void ReleasedCandyArtLeavesMemoryAndComesBackTheSameFromTheCache()
    {
        var gone = CandyArt.Groove(BiscuitType.Apple);
        var goneCut = CandyArt.CutOut(BiscuitType.Apple, CookieSkin.Cookie1);
        var kept = CandyArt.Groove(BiscuitType.Cloud);
        var keptCut = CandyArt.CutOut(BiscuitType.Cloud, CookieSkin.Cookie1);
        var otherSkin = CandyArt.Disc(CookieSkin.Cookie2);
        // Cloned because the texture gives up its pixels on release, and they are needed for the
        // comparison at the end.
        var shown = (byte[])gone.Texture.Finished().Clone();

        // Keeps two shapes and one skin: Apple goes for its shape, and the Cookie2 disc for its
        // skin.
        CandyArt.ReleaseExcept(BiscuitType.Cloud, BiscuitType.Circle, CookieSkin.Cookie1);

        foreach (var released in new[] { gone, goneCut, otherSkin })
        {
            Assert.True(released.Texture.IsReleased, released.Texture.Name);
            Assert.False(released.Texture.HasPixels, released.Texture.Name);
        }

        Assert.Same(kept, CandyArt.Groove(BiscuitType.Cloud));
        Assert.Same(keptCut, CandyArt.CutOut(BiscuitType.Cloud, CookieSkin.Cookie1));
        Assert.False(kept.Texture.IsReleased);

        var again = CandyArt.Groove(BiscuitType.Apple);
        Assert.NotSame(gone, again);
        Assert.False(again.Texture.IsReleased);
        Assert.Equal(shown, again.Texture.Finished());
    }

    /// <summary>
    /// Uploading ahead is only worth its cost if the same texture object is shown later, so both
    /// the upload and the identity are checked.
    /// </summary>
    [Fact]
    public void WhileASubLevelIsPlayedItsCutOutAndTheNextOnesGrooveGoToTheDeviceAheadAndAreTheOnesShown()
    {
        var p = GamePlay.Begin();
        var shape = (BiscuitType)p.Template;
        var next = GameArt.SubLevelShape(AppData.Level, 2);
        p.Host.RenderFrames = true;

        // Nothing in the frames that build and start the scene: they cost the most already.
        p.Host.Steps(2);
        Assert.Empty(p.Host.Renderer.UploadedAhead);

        GameArt.Settle(TimeSpan.FromSeconds(30));
        p.Host.Advance(1.5f);
        var ahead = p.Host.Renderer.UploadedAhead;
        var groove = CandyArt.Groove(next);
        Assert.Contains(CandyArt.CutOut(shape, CookieSkin.Cookie1).Texture.Name, ahead);
        Assert.Contains(groove.Texture.Name, ahead);
        Assert.Contains(CandyArt.CutOut(next, CookieSkin.Cookie1).Texture.Name, ahead);

        p.Host.RenderFrames = false;
        p.PlayOnTo(2);
        // A groove released and made again on the way to sub-level 2 would be another object, and
        // the early upload would have been for nothing.
        Assert.Same(groove, CandyArt.Groove(next));
        Assert.False(groove.Texture.IsReleased);
    }

    [Fact]
    public void OnlyTheSelectedNeedleIsKept()
    {
        var selected = NeedleArt.Get(KnifeSkin.Clip);
        var other = NeedleArt.Get(KnifeSkin.Knife);
        var shown = (byte[])other.Sprite.Texture.Finished().Clone();

        NeedleArt.ReleaseExcept(KnifeSkin.Clip);

        Assert.Same(selected, NeedleArt.Get(KnifeSkin.Clip));
        Assert.True(other.Sprite.Texture.IsReleased);
        var again = NeedleArt.Get(KnifeSkin.Knife);
        Assert.Equal(shown, again.Sprite.Texture.Finished());
        // The offset must return with the picture, not just the pixels.
        Assert.Equal(other.TipOffset, again.TipOffset);
    }
}
