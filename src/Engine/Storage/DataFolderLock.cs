using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace CovertDrop.Engine;

/// <summary>
/// One running copy per data folder: an advisory lock (flock) on the folder itself, held for the whole
/// run and released by the system when the process ends, however it ends. Two copies writing the same
/// files would each overwrite the other's purchases. The lock holds the folder, not its name: every
/// save goes through the held folder, and once another folder stands at the name (the folder was moved
/// and replaced, perhaps by a second copy's) this copy saves nothing more there and says so.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    // The folders this process holds, by full path: the writer asks here where a save really goes.
    private static readonly ConcurrentDictionary<string, DataFolderLock> Held = new(StringComparer.Ordinal);

    private readonly string folder;
    private int fd;
    private int replacedSaid;

    private DataFolderLock(int fd, string folder)
    {
        this.fd = fd;
        this.folder = folder;
        if (fd >= 0) Held.TryAdd(folder, this);
    }

    /// <summary>
    /// Takes the folder's lock: the held lock, or null when another copy holds it. Where the system
    /// cannot lock at all (not Linux, a file system without locks) the run goes on unguarded, with a log line.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByAnother)
    {
        heldByAnother = false;
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (!OperatingSystem.IsLinux()) return new DataFolderLock(-1, full);
        int handle = open(full, ORdOnly | ODirectory | OCloExec);
        if (handle < 0)
        {
            Log.Error($"The data folder {folder} could not be locked against a second copy: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return new DataFolderLock(-1, full);
        }
        if (flock(handle, LockEx | LockNb) == 0) return new DataFolderLock(handle, full);
        int errno = Marshal.GetLastPInvokeError();
        close(handle);
        if (errno == EWouldBlock)
        {
            heldByAnother = true;
            return null;
        }
        Log.Error($"The data folder {folder} could not be locked against a second copy: {Marshal.GetPInvokeErrorMessage(errno)}");
        return new DataFolderLock(-1, full);
    }

    /// <summary>
    /// Where a change of the file at <paramref name="path"/> must be made: inside a held folder, through the
    /// folder held (never another put at its name); elsewhere the path itself. Throws an
    /// <see cref="IOException"/> once the held folder no longer stands at its name.
    /// </summary>
    internal static string WritePath(string path)
    {
        if (Held.IsEmpty) return path;
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is not { } parent || !Held.TryGetValue(parent, out var holder)) return path;
        return holder.Through(Path.GetFileName(full));
    }

    private string Through(string name)
    {
        int handle = fd;
        if (handle < 0) return Path.Combine(folder, name);
        if (!StillInPlace(handle))
        {
            if (Interlocked.Exchange(ref replacedSaid, 1) == 0)
                Log.Error($"The data folder {folder} was moved or replaced while the game ran: this copy saves nothing more, so the files now there stay as they are.");
            throw new IOException("the data folder there is no longer the one this copy holds");
        }
        return $"/proc/self/fd/{handle}/{name}";
    }

    private bool StillInPlace(int handle)
    {
        var heldId = Identity(handle, "", AtEmptyPath);
        var named = Identity(AtFdCwd, folder, 0);
        return heldId is null || heldId == named;
    }

    // statx has one layout on every architecture: the inode is a u64 at byte 32, the device's numbers two u32 at 136.
    private static unsafe (ulong Inode, uint Major, uint Minor)? Identity(int dirfd, string path, int flags)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (statx(dirfd, path, flags, StatxIno, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return (*(ulong*)(buffer + 32), *(uint*)(buffer + 136), *(uint*)(buffer + 140));
    }

    public void Dispose()
    {
        Held.TryRemove(new KeyValuePair<string, DataFolderLock>(folder, this));
        int handle = Interlocked.Exchange(ref fd, -1);
        if (handle >= 0) close(handle);
    }

    private const int ORdOnly = 0, ODirectory = 0x10000, OCloExec = 0x80000;
    private const int LockEx = 2, LockNb = 4, EWouldBlock = 11;
    private const int AtFdCwd = -100, AtEmptyPath = 0x1000, StatxIno = 0x100;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, int mask, byte* buffer);
}
