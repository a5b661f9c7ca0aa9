namespace CandyCut.WindowTests;

/// <summary>The tests that share the virtual screen, and with it the one mouse: they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "Virtual screen";
}
