using System.Runtime.InteropServices;

namespace CovertDrop.Engine;

/// <summary>
/// One running copy per data folder: an advisory lock (flock) on the folder itself, held for the whole
/// run and released by the system when the process ends, however it ends. Two copies writing the same
/// files would each overwrite the other's purchases.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    private int fd;

    private DataFolderLock(int fd) => this.fd = fd;

    /// <summary>
    /// Takes the folder's lock: the held lock, or null when another copy holds it. Where the system
    /// cannot lock at all (not Linux, a file system without locks) the run goes on unguarded, with a log line.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out bool heldByAnother)
    {
        heldByAnother = false;
        if (!OperatingSystem.IsLinux()) return new DataFolderLock(-1);
        int handle = open(folder, ORdOnly | ODirectory | OCloExec);
        if (handle < 0)
        {
            Log.Error($"The data folder {folder} could not be locked against a second copy: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
            return new DataFolderLock(-1);
        }
        if (flock(handle, LockEx | LockNb) == 0) return new DataFolderLock(handle);
        int errno = Marshal.GetLastPInvokeError();
        close(handle);
        if (errno == EWouldBlock)
        {
            heldByAnother = true;
            return null;
        }
        Log.Error($"The data folder {folder} could not be locked against a second copy: {Marshal.GetPInvokeErrorMessage(errno)}");
        return new DataFolderLock(-1);
    }

    public void Dispose()
    {
        if (fd >= 0) close(fd);
        fd = -1;
    }

    private const int ORdOnly = 0, ODirectory = 0x10000, OCloExec = 0x80000;
    private const int LockEx = 2, LockNb = 4, EWouldBlock = 11;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
