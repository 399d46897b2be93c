/*
 * Checks that one holder at a time can lock a data folder, and that writes stay bound to the
 * folder that was locked and not to its path. Writes go through AtomicFile, which is not handed
 * the lock yet notices when the path has come to name another folder. The lock tests return early
 * on systems other than Linux. Each test gets its own temporary folder, deleted in Dispose.
 */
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

        // The using statement disposes this lock again at the end of the test, so a second Dispose
        // must do no harm.
        first!.Dispose();
        using var third = DataFolderLock.TryTake(folder.FullName, out bool thirdRefused);
        Assert.NotNull(third);
        Assert.False(thirdRefused);
    }

    [Fact]
    public void Writes_FolderRenamedAndReplacedWhileHeld_StopAndSaySoWithoutTouchingEitherFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(folder.FullName, "data"), moved = Path.Combine(folder.FullName, "moved");
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.TryTake(data, out _);
        Assert.True(AtomicFile.TryWriteAllText(Path.Combine(data, "coins.json"), "first", "the coins"));

        Directory.Move(data, moved);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "coins.json"), "the second copy's");
        // Granted although the first lock is still held, because the path now names a different
        // folder. This plays the part of a second running copy of the game.
        using var second = DataFolderLock.TryTake(data, out bool refused);
        Assert.False(refused);

        Assert.False(AtomicFile.TryWriteAllText(Path.Combine(data, "coins.json"), "stale", "the coins"));
        // A file that doesn't exist yet is refused as well, so the check concerns the folder and
        // not the file being replaced.
        Assert.False(AtomicFile.TryWriteAllText(Path.Combine(data, "more.json"), "stale", "more"));

        Assert.Equal("the second copy's", File.ReadAllText(Path.Combine(data, "coins.json")));
        Assert.False(File.Exists(Path.Combine(data, "more.json")));
        Assert.Equal("first", File.ReadAllText(Path.Combine(moved, "coins.json")));
        // Two writes were refused but only one error is expected, so the message comes once and
        // not at each write.
        Assert.Single(Log.Errors, e => e.Contains("was moved or replaced while the game ran", StringComparison.Ordinal));
    }

    [Fact]
    public void Writes_FolderInPlace_GoThroughTheHeldFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var held = DataFolderLock.TryTake(folder.FullName, out _);

        Assert.True(AtomicFile.TryWriteAllText(Path.Combine(folder.FullName, "a.json"), "one", "a"));
        Assert.True(AtomicFile.TryWriteAllText(Path.Combine(folder.FullName, "a.json"), "two", "a"));

        Assert.Equal("two", File.ReadAllText(Path.Combine(folder.FullName, "a.json")));
        // Neither a temporary file nor a lock file may remain beside the saved one.
        Assert.Equal(["a.json"], Directory.GetFiles(folder.FullName).Select(Path.GetFileName));
    }
}
