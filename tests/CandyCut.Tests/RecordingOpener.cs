using CandyCut.Platform;

namespace CandyCut.Tests;

/// <summary>An address opener that only writes down what it was asked to open.</summary>
internal sealed class RecordingOpener : IAddressOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string address)
    {
        Opened.Add(address);
        return true;
    }
}
