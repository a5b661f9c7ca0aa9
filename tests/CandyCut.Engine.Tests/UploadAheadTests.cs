/*
 * Checks the queue behind UploadAhead by stepping a headless host and reading which texture names
 * its renderer recorded.
 */
namespace CandyCut.Engine.Tests;

public class UploadAheadTests
{
    [Fact]
    public void PicturesGoToTheRendererOneAFrameAndThoseReleasedOrDroppedByTheirTurnAreSkipped()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(0, "Test", scene => scene.Add("Empty"));
        host.Load(0);
        var first = Texture.Solid("first", 4, 4, Color.White);
        var released = Texture.Solid("released", 4, 4, Color.White);
        var dropped = Texture.Solid("dropped", 4, 4, Color.White);
        var last = Texture.Solid("last", 4, 4, Color.White);
        dropped.Discardable = true;
        foreach (var texture in new[] { first, released, dropped, last })
        {
            host.World.UploadAhead(texture);
        }

        // Both textures change after being queued but before any frame, so their state has to be
        // looked at when their turn comes.
        released.Release();
        dropped.DropPixels();

        host.Step();
        Assert.Equal(new[] { "first" }, host.Renderer.UploadedAhead);
        host.Step();
        // Skipped textures cost no frame: "last" arrives in the second step, not the fourth.
        Assert.Equal(new[] { "first", "last" }, host.Renderer.UploadedAhead);
        // Further frames must not send a picture twice.
        host.Steps(3);
        Assert.Equal(new[] { "first", "last" }, host.Renderer.UploadedAhead);
    }
}
