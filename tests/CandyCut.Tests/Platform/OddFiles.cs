using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace CandyCut.Tests.Platform;

/// <summary>Things a desktop can leave under a file's name: a named pipe, a socket, a huge sparse file, links.</summary>
internal static class OddFiles
{
    /// <summary>Puts an odd thing named <paramref name="kind"/> at <paramref name="path"/>; what it returns
    /// (a bound socket) must live as long as the thing is needed.</summary>
    public static IDisposable? Make(string kind, string path)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            case "pipe":
                if (mkfifo(path, 0x180) != 0)
                {
                    throw new IOException("mkfifo failed: " + Marshal.GetLastPInvokeError());
                }

                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "loop link":
                File.CreateSymbolicLink(path, Path.GetFileName(path));
                return null;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                return null;
            case "link to a folder":
                Directory.CreateDirectory(path + ".target");
                File.CreateSymbolicLink(path, path + ".target");
                return null;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "3 GB sparse file":
                using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
                {
                    stream.SetLength(3L * 1024 * 1024 * 1024);
                }

                return null;
            default:
                throw new ArgumentException("no such odd file: " + kind, nameof(kind));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
