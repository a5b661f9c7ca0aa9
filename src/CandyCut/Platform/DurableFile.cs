using System.Text.Json;

namespace CandyCut.Platform;

/// <summary>
/// Replaces a JSON file in the data folder so that a crash at any moment leaves the old or the new
/// content, never a mix: the new content goes to a temporary file, is flushed to the device, renamed
/// over the old file, and the rename is made durable by flushing the folder.
/// </summary>
internal static class DurableFile
{
    /// <summary>
    /// Writes <paramref name="path"/> anew through <paramref name="temporaryPath"/>, with
    /// <paramref name="write"/> filling in the indented JSON. Failures come out as they happen
    /// (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>); a temporary file left by one
    /// is the caller's to clear.
    /// </summary>
    public static void ReplaceJson<TState>(string path, string temporaryPath, string folder, TState state, Action<Utf8JsonWriter, TState> write)
    {
        using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                write(writer, state);
            }

            stream.Flush(flushToDisk: true);
        }

        File.Move(temporaryPath, path, overwrite: true);
        DirectorySync.Flush(folder);
    }
}
