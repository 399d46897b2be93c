using CovertDrop.Engine;

namespace CovertDrop.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("covertdrop-lock-");

    public void Dispose() => folder.Delete(true);

    [Fact]
    public void TryTake_HeldByAnother_RefusedUntilItIsReleased()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var first = DataFolderLock.TryTake(folder.FullName, out bool firstRefused);
        Assert.NotNull(first);
        Assert.False(firstRefused);

        Assert.Null(DataFolderLock.TryTake(folder.FullName, out bool secondRefused));
        Assert.True(secondRefused);

        first!.Dispose();
        using var third = DataFolderLock.TryTake(folder.FullName, out bool thirdRefused);
        Assert.NotNull(third);
        Assert.False(thirdRefused);
    }
}
