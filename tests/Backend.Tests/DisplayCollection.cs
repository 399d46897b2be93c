namespace CovertDrop.Backend.Tests;

/// <summary>
/// The tests that open a window: one at a time, since the window library holds one window per
/// process and a private display is started on the first free number.
/// </summary>
[CollectionDefinition(Name)]
[LongRunning]
public sealed class DisplayCollection
{
    public const string Name = "Display";
}
