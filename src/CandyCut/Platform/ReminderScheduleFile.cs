/*
 * Stores the reminder schedule as one JSON file in the folder given at construction. Changes go
 * through Update, which takes the lock, reads the file, runs the caller's callback on the schedule
 * in memory and writes the whole file again. Read can also be called by itself; it takes no lock,
 * yet it renames a file it cannot parse. Parse and WriteJson must agree on property names and on
 * the time format, because a mismatch makes Read put the file aside and start empty.
 */
using System.Globalization;
using System.Text.Json;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// The reminder schedule in the data folder, kept as safely as the profile: every change is written to
/// a temporary file, flushed to the device and renamed over the old one, so a crash leaves the old or
/// the new schedule, never a broken one. A file that cannot be read is kept aside under a new name and
/// a fresh schedule starts. The game and a delivery run may both reach for it, so every change holds
/// an exclusive lock on a file beside it.
/// </summary>
public sealed class ReminderScheduleFile
{
    public const string FileName = "reminders.json";

    private const string LockName = "reminders.lock";
    /// <summary>
    /// Holds no offset, so a fire time is stored as a plain clock reading. The F digits drop
    /// trailing zeros: half a second past 18:30 is written 18:30:00.5, and a whole second has no
    /// fraction or point.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF";
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(5);

    private readonly string _folder;

    public ReminderScheduleFile(string folder)
    {
        // Made absolute once, so a later change of the current directory does not redirect reads
        // and writes.
        _folder = DataFolder.Ensure(Path.GetFullPath(folder));
        FilePath = Path.Combine(_folder, FileName);
    }

    public string FilePath { get; }

    /// <summary>Reads the schedule, lets <paramref name="change"/> change it, and writes it back, all under the lock.</summary>
    public T Update<T>(Func<ReminderSchedule, T> change)
    {
        // Held until the method returns or throws. If the callback throws, Write is not reached
        // and its changes are dropped. The callback must not call Update itself: the lock is not
        // re-entrant, so the inner call would wait out LockPatience and then throw.
        using var held = TakeLock();
        var schedule = Read();
        var result = change(schedule);
        Write(schedule);
        return result;
    }

    /// <summary>The schedule as it is on disk now (a fresh one when there is none).</summary>
    public ReminderSchedule Read()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            // Only a missing file counts as an empty schedule. Other read errors reach the caller,
            // so Update stops before replacing a file it could not read.
            return new ReminderSchedule();
        }

        var schedule = new ReminderSchedule();
        var problem = Parse(bytes, schedule);
        if (problem == null)
        {
            return schedule;
        }

        var aside = MoveAside();
        Log.Main.Error($"The reminder schedule '{FilePath}' could not be read ({problem}); it was kept as '{aside}' and a fresh schedule starts.");
        // Parse may have added channels before it met the problem, so the half-filled schedule is
        // dropped for a new one.
        return new ReminderSchedule();
    }

    private FileStream TakeLock()
    {
        // The lock is on a separate file because each write renames a new file over the schedule,
        // and a lock on the schedule itself would stay with the replaced one.
        var path = Path.Combine(_folder, LockName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // The open handle is the lock: FileShare.None makes a second open fail until this
                // stream is disposed. Once LockPatience has passed, the IOException goes to the
                // caller.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < LockPatience)
            {
                // The other side holds it only for a read and a write.
                Thread.Sleep(20);
            }
        }
    }

    /// <summary>
    /// The temporary name is fixed, so two writers at once would collide on it; call this only with
    /// the lock held.
    /// </summary>
    private void Write(ReminderSchedule schedule) =>
        DurableFile.ReplaceJson(FilePath, FilePath + ".tmp", _folder, schedule, static (writer, written) => WriteJson(writer, written));

    private static void WriteJson(Utf8JsonWriter writer, ReminderSchedule schedule)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("channels");
        foreach (var channel in schedule.Channels)
        {
            writer.WriteStartObject();
            writer.WriteString("id", channel.Id);
            writer.WriteString("name", channel.Name);
            writer.WriteString("description", channel.Description);
            // Stored as the enum's number, so renumbering NotificationImportance changes the
            // meaning of saved files.
            writer.WriteNumber("importance", (int)channel.Importance);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        if (schedule.Pending is { } pending)
        {
            writer.WriteStartObject("pending");
            // A missing channel is stored as an empty string and comes back as one, not as null.
            writer.WriteString("channel", schedule.PendingChannel ?? string.Empty);
            writer.WriteString("title", pending.Title);
            writer.WriteString("text", pending.Text);
            writer.WriteString("smallIcon", pending.SmallIcon);
            writer.WriteString("fireTime", pending.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            if (pending.RepeatInterval is { } interval)
            {
                // Whole seconds, any fraction cut off: one day is 86400. Without an interval the
                // property is left out, which Parse reads as no repeat.
                writer.WriteNumber("repeatSeconds", (long)interval.TotalSeconds);
            }

            writer.WriteBoolean("groupSummary", pending.GroupSummary);
            writer.WriteEndObject();
        }
        else
        {
            writer.WriteNull("pending");
        }

        writer.WriteStartArray("shown");
        foreach (var id in schedule.Shown)
        {
            writer.WriteNumberValue(id);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    /// <summary>Fills <paramref name="schedule"/> from the file's bytes; answers what is wrong, or null.</summary>
    private static string? Parse(byte[] bytes, ReminderSchedule schedule)
    {
        // Missing properties, wrong JSON kinds and numbers out of range all surface as exceptions
        // here; the catch turns them into the reason that Read logs.
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            if (root.TryGetProperty("channels", out var channels))
            {
                foreach (var channel in channels.EnumerateArray())
                {
                    schedule.Channels.Add(new NotificationChannel(
                        Text(channel, "id"),
                        Text(channel, "name"),
                        Text(channel, "description"),
                        (NotificationImportance)channel.GetProperty("importance").GetInt32()));
                }
            }

            if (root.TryGetProperty("pending", out var pending) && pending.ValueKind != JsonValueKind.Null)
            {
                var fire = DateTime.ParseExact(Text(pending, "fireTime"), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None);
                TimeSpan? interval = pending.TryGetProperty("repeatSeconds", out var seconds) ? TimeSpan.FromSeconds(seconds.GetInt64()) : null;
                // Zero or less is refused because LocalTime.NextAfter throws on such an interval:
                // 0 fails here, 1 passes.
                if (interval is { } positive && positive <= TimeSpan.Zero)
                {
                    return "the repeat interval is not positive";
                }

                schedule.PendingChannel = pending.GetProperty("channel").GetString();
                schedule.Pending = new LocalNotification
                {
                    Title = Text(pending, "title"),
                    Text = Text(pending, "text"),
                    SmallIcon = Text(pending, "smallIcon"),
                    FireTime = fire,
                    RepeatInterval = interval,
                    GroupSummary = pending.GetProperty("groupSummary").GetBoolean(),
                };
            }

            if (root.TryGetProperty("shown", out var shown))
            {
                foreach (var id in shown.EnumerateArray())
                {
                    schedule.Shown.Add(id.GetUInt32());
                }
            }

            return null;
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return exception.Message;
        }
    }

    private static string Text(JsonElement element, string name)
    {
        var value = element.GetProperty(name);
        // GetString returns null for a JSON null without throwing, so the kind is checked first.
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"'{name}' is not a text");
    }

    private string MoveAside()
    {
        // Accurate to the second, so two broken files within one second share a stamp; the second
        // then gets "-1" after it.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var attempt = 0; ; attempt++)
        {
            var target = FilePath + ".broken-" + stamp + (attempt == 0 ? string.Empty : "-" + attempt.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                // Never overwrites: if the name was taken since the check above, the next suffix
                // is tried. Other failures go to the caller.
                File.Move(FilePath, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue;
            }

            DirectorySync.Flush(_folder);
            return target;
        }
    }
}
