using CandyCut.Engine;

namespace CandyCut.Platform;

/// <summary>
/// A way besides the data folder for a second start to reach the copy that runs (on Linux the session
/// bus); <see cref="ComeForward"/> tries it first and falls back on the request file.
/// </summary>
public interface IComeForwardChannel
{
    /// <summary>Asks the copy that owns <paramref name="folder"/> (a full path) to come forward: true once
    /// it has heard; false, within a few seconds, when no copy of that folder answers this way.</summary>
    bool Ask(string folder);

    /// <summary>Starts answering for <paramref name="folder"/> (a full path): <paramref name="asked"/> runs
    /// on a worker thread with the way the request came. Disposing it stops answering.</summary>
    IDisposable Answer(string folder, Action<string> asked, Log log);
}
