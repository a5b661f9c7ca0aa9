using System.Globalization;
using System.Text.Json;
using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// The reminder schedule in the data folder, kept as safely as the profile: every change is written to
/// a temporary file, flushed to the device and renamed over the old one, so a crash leaves the old or
/// the new schedule, never a broken one. A file that cannot be read is kept aside under a new name and
/// a fresh schedule starts. The game and a delivery run may both reach for it, so every change holds
/// an exclusive lock on a file beside it. Whatever is under these names, nothing here blocks for long,
/// reads without a limit or writes through a link: what cannot be used is an <see cref="IOException"/>
/// whose message says why in the player's words.
/// </summary>
public sealed class ReminderScheduleFile
{
    public const string FileName = "reminders.json";

    public const string LockName = "reminders.lock";

    // A schedule is a few hundred bytes; anything this large was not written by the game.
    private const long SizeLimit = 1024 * 1024;
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF";
    private const string What = "the reminder schedule";
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(5);
    private static readonly long MaxRepeatSeconds = (long)TimeSpan.MaxValue.TotalSeconds;

    private readonly string _folder;

    public ReminderScheduleFile(string folder)
    {
        _folder = DataFolder.Ensure(Path.GetFullPath(folder));
        FilePath = Path.Combine(_folder, FileName);
    }

    public string FilePath { get; }

    /// <summary>Reads the schedule, lets <paramref name="change"/> change it, and writes it back, all
    /// under the lock; waits a few seconds at most for the lock, so never call it on the game's own thread.</summary>
    public T Update<T>(Func<ReminderSchedule, T> change)
    {
        using var held = TakeLock();
        var schedule = Read();
        var result = change(schedule);
        Write(schedule);
        return result;
    }

    /// <summary>The schedule as it is on disk now (a fresh one when there is none). A file that is not a
    /// schedule (damaged, or far too large) is set aside with one log line; something that is not a file
    /// at all (a folder, a pipe, a link that leads nowhere) is left as it is and is an <see cref="IOException"/>.</summary>
    public ReminderSchedule Read()
    {
        byte[]? bytes;
        string? problem;
        try
        {
            bytes = SafeFile.ReadAll(FilePath, What, SizeLimit);
            problem = null;
        }
        catch (FileTooLargeException)
        {
            bytes = null;
            problem = $"it is larger than {SizeLimit / (1024 * 1024)} MB";
        }

        var schedule = new ReminderSchedule();
        if (bytes == null && problem == null)
        {
            return schedule;
        }

        problem ??= Parse(bytes!, schedule);
        if (problem == null)
        {
            return schedule;
        }

        var aside = DurableFile.SetAside(FilePath, _folder, What);
        Log.Main.Error($"The reminder schedule '{FilePath}' could not be read ({problem}); it was kept as '{aside}' and a fresh schedule starts.");
        return new ReminderSchedule();
    }

    private IDisposable TakeLock()
    {
        var path = Path.Combine(_folder, LockName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (SafeFile.TryLock(path, What) is { } held)
            {
                return held;
            }

            if (waited.Elapsed >= LockPatience)
            {
                throw new DataFolderException($"{What} {FilePath} is held by another run of the game");
            }

            // The other side holds it only for a read and a write.
            Thread.Sleep(20);
        }
    }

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
            writer.WriteNumber("importance", (int)channel.Importance);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        if (schedule.Pending is { } pending)
        {
            writer.WriteStartObject("pending");
            writer.WriteString("channel", schedule.PendingChannel ?? string.Empty);
            writer.WriteString("title", pending.Title);
            writer.WriteString("text", pending.Text);
            writer.WriteString("smallIcon", pending.SmallIcon);
            writer.WriteString("fireTime", pending.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
            if (pending.RepeatInterval is { } interval)
            {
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
                TimeSpan? interval = null;
                if (pending.TryGetProperty("repeatSeconds", out var seconds))
                {
                    var count = seconds.GetInt64();
                    if (count <= 0)
                    {
                        return "the repeat interval is not positive";
                    }

                    // Longer than the calendar could ever repeat (some 29,000 years).
                    if (count > MaxRepeatSeconds)
                    {
                        return "the repeat interval is too long";
                    }

                    interval = TimeSpan.FromSeconds(count);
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
        catch (Exception exception) when (exception is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or OverflowException or ArgumentException)
        {
            return exception.Message;
        }
    }

    private static string Text(JsonElement element, string name)
    {
        var value = element.GetProperty(name);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new FormatException($"'{name}' is not a text");
    }
}
