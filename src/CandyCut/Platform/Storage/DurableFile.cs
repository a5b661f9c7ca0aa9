using System.Globalization;
using System.Text.Json;

namespace CandyCut.Platform;

/// <summary>
/// Replaces a file so that a crash at any moment leaves the old or the new content, never a mix: the
/// new content goes to a temporary file, is flushed to the device, renamed over the old file, and the
/// rename is made durable by flushing the folder where the system allows it (elsewhere the rename is
/// the system's own). The temporary file is always created anew, never opened through whatever has its
/// name: a link there is removed, not written through.
/// </summary>
internal static class DurableFile
{
    // Enough for any number of broken files a player could collect in one second.
    private const int MaxAsideAttempts = 1000;

    /// <summary>
    /// Writes <paramref name="path"/> anew through <paramref name="temporaryPath"/>, with
    /// <paramref name="write"/> filling in the indented JSON. Failures come out as they happen
    /// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>), and nothing half-written
    /// stays behind.
    /// </summary>
    public static void ReplaceJson<TState>(string path, string temporaryPath, string folder, TState state, Action<Utf8JsonWriter, TState> write) =>
        Replace(path, temporaryPath, folder, (state, write), static (stream, context) =>
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            context.write(writer, context.state);
        });

    /// <summary>Writes <paramref name="path"/> anew with <paramref name="content"/>, as <see cref="ReplaceJson"/>.</summary>
    public static void ReplaceBytes(string path, string temporaryPath, string folder, byte[] content) =>
        Replace(path, temporaryPath, folder, content, static (stream, bytes) => stream.Write(bytes));

    /// <summary>
    /// Moves the file at <paramref name="path"/> out of the way under a name of its own beside it
    /// (NAME.broken-TIME), so that what may be the player's only copy is kept, and answers that name.
    /// Cannot it be moved, that is a <see cref="DataFolderException"/> naming <paramref name="what"/>.
    /// </summary>
    public static string SetAside(string path, string folder, string what)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".broken-" + stamp;
        for (var attempt = 0; attempt < MaxAsideAttempts; attempt++)
        {
            var target = attempt == 0 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);

            // Taken by anything at all, a folder or a dangling link included.
            if (SafeFile.KindOf(target, followLinks: false) != FileKind.Missing)
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (SafeFile.KindOf(target, followLinks: false) != FileKind.Missing)
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"cannot move {what} {path} aside: {FileProblem.Describe(e)}", e);
            }

            try
            {
                SafeFile.FlushFolder(folder);
            }
            catch (IOException)
            {
                // The file is kept either way; should the move be lost in a crash, the next reader finds
                // it under its old name and moves it aside again.
            }

            return target;
        }

        throw new DataFolderException($"cannot move {what} {path} aside: every name for it is taken");
    }

    private static void Replace<TState>(string path, string temporaryPath, string folder, TState state, Action<Stream, TState> fill)
    {
        ClearTemporary(temporaryPath);

        // CreateNew fails on any name that is there, a link included, so nothing else is ever written.
        var stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var renamed = false;
        try
        {
            using (stream)
            {
                fill(stream, state);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporaryPath, path, overwrite: true);
            renamed = true;
        }
        finally
        {
            if (!renamed)
            {
                TryDelete(temporaryPath);
            }
        }

        SafeFile.FlushFolder(folder);
    }

    /// <summary>
    /// A temporary file left by a write that did not finish is only that: the real file is still whole.
    /// So is anything else under its name but a folder, which may be someone's and is only reported.
    /// Removing a link removes the link, never what it leads to.
    /// </summary>
    private static void ClearTemporary(string temporaryPath)
    {
        switch (SafeFile.KindOf(temporaryPath, followLinks: false))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                throw new IOException($"a folder is in the way of the temporary file {Path.GetFileName(temporaryPath)}");
            default:
                File.Delete(temporaryPath);
                return;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (SafeFile.KindOf(path, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink)
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write clears it first.
        }
    }
}
