using System.Runtime.InteropServices;
using CandyCut.Engine;

namespace CandyCut.App;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP close the game the way Quit does, from the loop, with exit code 0: the
/// profile is written as it changes, so there is nothing to lose by ending, and nothing dies. The
/// handlers stay for the whole life of the process, up to its last moment: a desktop that sends a
/// terminate and then hang-ups while the game is already closing must not end it by the signal's
/// default (codes 129 and 143). A signal after the first only repeats what is already under way.
/// </summary>
internal static class ShutdownSignals
{
    // Never disposed: letting one go would give its signal back its default, which ends the process.
    private static PosixSignalRegistration[]? _registrations;
    private static string? _reason;
    private static World? _running;

    /// <summary>Takes the signals over; once is enough, later calls do nothing.</summary>
    public static void Install()
    {
        if (_registrations != null)
        {
            return;
        }

        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        };
    }

    /// <summary>The world a signal asks to quit; one that came before the world did is passed on at once.</summary>
    public static void Attach(World world)
    {
        Volatile.Write(ref _running, world);
        if (Volatile.Read(ref _reason) is { } early)
        {
            world.RequestQuit(early);
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        var reason = context.Signal switch
        {
            PosixSignal.SIGTERM => "SIGTERM received",
            PosixSignal.SIGINT => "SIGINT received",
            PosixSignal.SIGHUP => "SIGHUP received",
            _ => context.Signal + " received",
        };
        if (Interlocked.CompareExchange(ref _reason, reason, null) == null)
        {
            Volatile.Read(ref _running)?.RequestQuit(reason);
        }
    }
}
