using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using CandyCut.Engine;
using Raylib_cs;

namespace CandyCut.Desktop;

/// <summary>
/// Routes raylib's own messages: while capturing they are kept (so a failed start can be told in one
/// line) and each is also written at once to the capture's sink, so that a start that dies inside
/// raylib still leaves its last words in the log file; otherwise warnings and errors go to the log.
/// A capture belongs to the thread that began it (raylib speaks on the thread that called it), so the
/// window and the sound device can start at the same time, each hearing only its own messages.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    [ThreadStatic]
    private static List<string>? _captured;
    [ThreadStatic]
    private static ILogSink? _captureSink;
    [ThreadStatic]
    private static Action<string>? _platformFailed;
    private static Log? _target;
    private static bool _installed;

    /// <summary>Takes over raylib's messages. Formatting raylib's printf-style arguments needs the C
    /// library's formatter: on a system whose C library we do not know, raylib prints its warnings itself.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed)
            {
                return;
            }

            _installed = true;
            if (CFormatter.Available)
            {
                Raylib.SetTraceLogCallback(&OnMessage);
                Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            }
            else
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            }
        }
    }

    /// <summary>From now on warnings and errors are written to this log.</summary>
    public static void Attach(Log log)
    {
        lock (Gate)
        {
            _target = log;
        }
    }

    /// <summary>Keeps raylib's messages from now on; every one also goes to <paramref name="sink"/> as it
    /// arrives. When raylib says its platform did not start, <paramref name="platformFailed"/> hears why.</summary>
    public static void BeginCapture(ILogSink? sink = null, Action<string>? platformFailed = null)
    {
        lock (Gate)
        {
            _captured = new List<string>();
            _captureSink = sink;
            _platformFailed = platformFailed;
        }
    }

    public static List<string> EndCapture()
    {
        lock (Gate)
        {
            var lines = _captured ?? new List<string>();
            _captured = null;
            _captureSink = null;
            _platformFailed = null;
            return lines;
        }
    }

    /// <summary>The most telling line of a failed start: the platform's own description when there is one.</summary>
    public static string? Reason(List<string> lines)
    {
        foreach (var line in lines)
        {
            var at = line.IndexOf("Description:", StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + "Description:".Length)..].Trim();
            }
        }

        for (var i = lines.Count - 1; i >= 0; i--)
        {
            if (lines[i].StartsWith("WARNING", StringComparison.Ordinal) || lines[i].StartsWith("ERROR", StringComparison.Ordinal))
            {
                return lines[i];
            }
        }

        return null;
    }

    /// <summary>The value after "label:" in the first captured line that has it (GL renderer and version).</summary>
    public static string? Find(List<string> lines, string label)
    {
        foreach (var line in lines)
        {
            var at = line.IndexOf(label, StringComparison.Ordinal);
            if (at >= 0)
            {
                return line[(at + label.Length)..].Trim();
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            // Outside a capture only warnings and errors are kept: the information lines raylib gives
            // during play (a texture freed) are let go of unread, so a frame that frees one allocates nothing.
            if (level < (int)TraceLogLevel.Warning && Volatile.Read(ref _captured) == null)
            {
                return;
            }

            var text = Format(format, args);
            var name = level switch
            {
                >= (int)TraceLogLevel.Error => "ERROR",
                (int)TraceLogLevel.Warning => "WARNING",
                _ => "INFO",
            };

            lock (Gate)
            {
                if (_captured != null)
                {
                    _captured.Add(name + ": " + text);
                    _captureSink?.Write(ToLevel(level), "raylib: " + text);
                    if (_platformFailed != null && IsPlatformFailure(text))
                    {
                        _platformFailed(Reason(_captured) ?? text);
                    }

                    return;
                }

                if (level >= (int)TraceLogLevel.Warning)
                {
                    _target?.Write(ToLevel(level), "raylib: " + text);
                }
            }
        }
        catch
        {
            // An exception must not cross back into native code.
        }
    }

    // raylib 5.5 does not stop when its platform fails to start: it goes on with no window or no GL and
    // crashes a moment later. These are the messages after which it cannot go on: its own summary, and the
    // window system's errors that only a failed start reports (no display, no such OpenGL version, no
    // such API, no pixel format) — raylib crashes on some before it prints its summary.
    private static bool IsPlatformFailure(string text)
    {
        return text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || text.StartsWith("GLFW: Error: 65542 ", StringComparison.Ordinal)
            || text.StartsWith("GLFW: Error: 65543 ", StringComparison.Ordinal)
            || text.StartsWith("GLFW: Error: 65545 ", StringComparison.Ordinal)
            || text.StartsWith("GLFW: Error: 65550 ", StringComparison.Ordinal);
    }

    private static LogLevel ToLevel(int level) => level switch
    {
        >= (int)TraceLogLevel.Error => LogLevel.Error,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    private static string Format(sbyte* format, sbyte* args)
    {
        // A va_list can be walked only once, so format into a buffer big enough for any raylib line.
        const int size = 2048;
        var buffer = stackalloc byte[size];
        var written = CFormatter.Format(buffer, size, format, args);
        if (written < 0)
        {
            return Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty;
        }

        return Encoding.UTF8.GetString(buffer, Math.Min(written, size - 1));
    }
}

/// <summary>
/// The C runtime's <c>vsnprintf</c> of the system the game runs on, found once. raylib hands its message
/// callback a <c>va_list</c>; on each of these systems that is passed as one pointer (a pointer to the
/// argument area on Windows and on 64-bit Arm, to the register save area's record on x86-64 Linux and
/// macOS), so the same pointer goes straight through to the formatter.
/// </summary>
internal static unsafe class CFormatter
{
    private static readonly delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Function = Find();

    public static bool Available => Function != null;

    /// <summary>The length written, or a negative number when the line did not fit or could not be formatted.</summary>
    public static int Format(byte* buffer, nuint size, sbyte* format, sbyte* args)
    {
        if (Function == null)
        {
            return -1;
        }

        var written = Function(buffer, size, format, args);
        // Windows' formatter answers -1 for a line that did not fit, the others the length it needed.
        return written >= (int)size ? -1 : written;
    }

    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> Find()
    {
        var (library, name) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.B.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        try
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address))
            {
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
            }
        }
        catch (BadImageFormatException)
        {
        }

        return null;
    }
}
