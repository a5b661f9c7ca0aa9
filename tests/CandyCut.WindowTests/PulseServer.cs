using System.Diagnostics;

namespace CandyCut.WindowTests;

/// <summary>
/// A sound server of the test's own, with a null sink that plays into nothing on the wall clock, so the
/// program's sound can be recorded from the sink's monitor. It runs in a folder of its own, so it never
/// meets a server of the machine or of another test.
/// </summary>
public sealed class PulseServer : IDisposable
{
    public const int Rate = 44100;

    private readonly string _folder;
    private readonly Process _server;

    public PulseServer()
    {
        Tools.Require("pulseaudio", "parec", "pactl");
        _folder = Path.Combine(Path.GetTempPath(), "candycut-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path.Combine(_folder, "pulse"));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Socket = Path.Combine(_folder, "pulse", "native");

        var info = Prepare("pulseaudio");
        foreach (var arg in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--log-target=stderr",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={Socket}",
            "--load=module-null-sink sink_name=nullsink",
        })
        {
            info.ArgumentList.Add(arg);
        }

        _server = Process.Start(info) ?? throw new InvalidOperationException("pulseaudio did not start");
        _server.ErrorDataReceived += static (_, _) => { };
        _server.OutputDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();

        var watch = Stopwatch.StartNew();
        while (!IsAnswering())
        {
            if (_server.HasExited || watch.Elapsed > TimeSpan.FromSeconds(15))
            {
                Dispose();
                throw new InvalidOperationException("The test's sound server did not come up");
            }

            Thread.Sleep(100);
        }
    }

    public string Socket { get; }

    /// <summary>What a program needs to play on this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["XDG_RUNTIME_DIR"] = _folder,
    };

    /// <summary>Starts recording what the sink plays.</summary>
    public Recording Record() => new(this);

    /// <summary>Ends the server at once, as a sound device that is pulled out mid-run.</summary>
    public void Kill()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
    }

    public void Dispose()
    {
        try
        {
            Kill();
        }
        catch (InvalidOperationException)
        {
        }

        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private ProcessStartInfo Prepare(string file)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        info.Environment["HOME"] = _folder;
        info.Environment["XDG_RUNTIME_DIR"] = _folder;
        info.Environment["PULSE_SERVER"] = "unix:" + Socket;
        return info;
    }

    private bool IsAnswering()
    {
        if (!File.Exists(Socket))
        {
            return false;
        }

        var info = Prepare("pactl");
        info.ArgumentList.Add("info");
        using var pactl = Process.Start(info)!;
        pactl.StandardOutput.ReadToEnd();
        pactl.StandardError.ReadToEnd();
        return pactl.WaitForExit(5000) && pactl.ExitCode == 0;
    }

    /// <summary>The sink's sound as it is played, mono 16-bit at <see cref="Rate"/>, with the wall-clock moment of its first sample.</summary>
    public sealed class Recording : IDisposable
    {
        private readonly Process _parec;
        private readonly List<short> _samples = new();
        private readonly Thread _reader;
        private DateTime _start;

        internal Recording(PulseServer server)
        {
            var info = server.Prepare("parec");
            foreach (var arg in new[] { "-d", "nullsink.monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=10" })
            {
                info.ArgumentList.Add(arg);
            }

            _parec = Process.Start(info) ?? throw new InvalidOperationException("parec did not start");
            _parec.ErrorDataReceived += static (_, _) => { };
            _parec.BeginErrorReadLine();
            _reader = new Thread(Read) { IsBackground = true };
            _reader.Start();
            var watch = Stopwatch.StartNew();
            while (Start == default)
            {
                if (_parec.HasExited || watch.Elapsed > TimeSpan.FromSeconds(10))
                {
                    throw new InvalidOperationException("parec recorded nothing");
                }

                Thread.Sleep(10);
            }
        }

        /// <summary>When the first sample was played, on the local clock the program's log is written in.</summary>
        public DateTime Start
        {
            get
            {
                lock (_samples)
                {
                    return _start;
                }
            }
        }

        /// <summary>The loudness of each 10 ms so far (root mean square, 0 to 1).</summary>
        public float[] Loudness()
        {
            lock (_samples)
            {
                const int Window = Rate / 100;
                var result = new float[_samples.Count / Window];
                for (var w = 0; w < result.Length; w++)
                {
                    double sum = 0;
                    for (var i = w * Window; i < (w + 1) * Window; i++)
                    {
                        var s = _samples[i] / 32768.0;
                        sum += s * s;
                    }

                    result[w] = (float)Math.Sqrt(sum / Window);
                }

                return result;
            }
        }

        /// <summary>A copy of the samples recorded so far.</summary>
        public short[] Samples()
        {
            lock (_samples)
            {
                return _samples.ToArray();
            }
        }

        /// <summary>The 10 ms window a wall-clock moment falls in.</summary>
        public int WindowAt(DateTime moment) => (int)Math.Floor((moment - Start).TotalSeconds * 100.0);

        public void Dispose()
        {
            try
            {
                if (!_parec.HasExited)
                {
                    _parec.Kill();
                }

                _parec.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
            }

            _reader.Join(2000);
            _parec.Dispose();
        }

        private void Read()
        {
            var stream = _parec.StandardOutput.BaseStream;
            var buffer = new byte[4096];
            var odd = -1;
            try
            {
                int n;
                while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                {
                    var now = DateTime.Now;
                    lock (_samples)
                    {
                        var i = 0;
                        if (odd >= 0)
                        {
                            _samples.Add((short)(odd | (buffer[0] << 8)));
                            i = 1;
                            odd = -1;
                        }

                        for (; i + 1 < n; i += 2)
                        {
                            _samples.Add((short)(buffer[i] | (buffer[i + 1] << 8)));
                        }

                        if (i < n)
                        {
                            odd = buffer[i];
                        }

                        // The samples of the first read were played over the time they span, up to now.
                        if (_start == default)
                        {
                            _start = now - TimeSpan.FromSeconds(_samples.Count / (double)Rate);
                        }
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
