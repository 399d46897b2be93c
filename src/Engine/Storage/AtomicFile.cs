using System.Runtime.InteropServices;
using System.Text;

namespace CovertDrop.Engine;

/// <summary>
/// Whole-file writes that never leave a half-written file: write a temp file in the same folder,
/// flush it to disk, rename it over the old one, then flush the folder so the rename survives a crash.
/// </summary>
public static partial class AtomicFile
{
    private static readonly AsyncLocal<Func<string, Exception?>?> FailHook = new();

    /// <summary>For tests: thrown after the temp file is written and before the rename; set for the test's own flow only.</summary>
    internal static Func<string, Exception?>? FailBeforeRename
    {
        get => FailHook.Value;
        set => FailHook.Value = value;
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");
        // In the data folder: through the folder this copy holds, never one put in its place.
        path = DataFolderLock.WritePath(path);
        string folder = Path.GetDirectoryName(path) ?? ".";
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            if (FailBeforeRename?.Invoke(path) is { } injected) throw injected;
            File.Move(temp, path, true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>Writes and reports failure as false with an error line, for callers that must go on.</summary>
    public static bool TryWriteAllText(string path, string text, string what)
    {
        try
        {
            WriteAllText(path, text);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save {what} to {path}: {ex.Message}");
            // A save made on the loop's flow (or a task it started) lands in that loop's record.
            EngineLoop.EnteredOrNull?.SaveFailures.Report(path, what, ex);
            return false;
        }
    }

    /// <summary>
    /// Removes the temp files a killed run left in the folder: ours by their name, and only those whose
    /// writer is gone (at start no write of this process is under way, so its own id counts as gone).
    /// </summary>
    public static int RemoveStaleTemps(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        foreach (string file in Directory.EnumerateFiles(folder, ".*.tmp"))
        {
            if (TempWriter(Path.GetFileName(file)) is not { } pid) continue;
            if (pid != Environment.ProcessId && ProcessRuns(pid)) continue;
            TryDelete(file);
            if (!File.Exists(file))
            {
                removed++;
                Log.Info($"Removed {file}, left by an earlier run that stopped while saving");
            }
        }
        return removed;
    }

    /// <summary>The writer's process id from ".NAME.PID.GUID.tmp", or null for any other name.</summary>
    internal static int? TempWriter(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        string[] parts = fileName[1..^4].Split('.');
        if (parts.Length < 3) return null;
        string guid = parts[^1];
        if (guid.Length != 32 || !guid.All(char.IsAsciiHexDigitLower)) return null;
        return int.TryParse(parts[^2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid) && pid > 0
            ? pid : null;
    }

    private static bool ProcessRuns(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Flushes the folder of a file just removed or renamed, so the change survives a crash.</summary>
    public static void FlushFolderOf(string path) => FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");

    /// <summary>Removes a file of the data folder (through the folder held, as saves go); false with an error line when it stays.</summary>
    public static bool TryRemove(string path, string what)
    {
        try
        {
            string real = DataFolderLock.WritePath(path);
            if (!File.Exists(real)) return true;
            File.Delete(real);
            FlushFolderOf(real);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove {what} {path}: {ex.Message}");
            return false;
        }
    }

    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
