/*
 * Checks which results of a folder flush count as failures. One test feeds `Problem` the sync and
 * close error numbers directly, so no failing device is needed, and null means nothing to report;
 * the other flushes a real temporary folder and passes if nothing is thrown.
 */
using CandyCut.Platform.Linux;

namespace CandyCut.Tests.Platform;

public class DirectorySyncTests
{
    /// <summary>
    /// Numbers 22 and 95 from the sync must give null, while 5 and 28 must name the folder and the
    /// number.
    /// </summary>
    [Theory]
    [InlineData("synced and closed", 0, 0, null)]
    [InlineData("the device failed the flush", 5, 0, "Could not flush the folder '/data' to the disk (error 5).")]
    [InlineData("no room for the flush", 28, 0, "Could not flush the folder '/data' to the disk (error 28).")]
    [InlineData("a file system that cannot sync folders", 22, 0, null)]
    [InlineData("a file system without the operation", 95, 0, null)]
    [InlineData("the close failed after the flush", 0, 5, "Could not close the folder '/data' after flushing it (error 5).")]
    public void AFailedFlushIsAFailedWrite(string situation, int syncError, int closeError, string? problem)
    {
        var said = DirectorySync.Problem("/data", syncError, closeError);
        Assert.True(problem == said, $"{situation}: {said ?? "no problem"}");
    }

    [Fact]
    public void AFolderOnTheDiskIsFlushedWithoutComplaint()
    {
        using var folder = new TempFolder();
        DirectorySync.Flush(folder.Path);
    }
}
