using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CovertDrop.Engine;

/// <summary>
/// Reading the player's files, which are small and written only by the game: a named pipe, a device
/// or a huge file in their place is refused before it can hang the game or fill its memory. A file
/// that cannot be used is kept aside under a name of its own, never over an earlier kept copy.
/// </summary>
public static partial class PlayerFile
{
    /// <summary>Far above what the game writes (a few KiB), far below what would hurt.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The UTF-8 text of a regular file of at most <see cref="MaxBytes"/>. Anything else (a pipe, a device,
    /// a folder, a larger file, bytes that are not UTF-8) raises an <see cref="IOException"/> (or
    /// <see cref="UnauthorizedAccessException"/>) that says why without repeating the bytes.
    /// </summary>
    public static string ReadText(string path) => ReadText(path, MaxBytes);

    public static string ReadText(string path, int maxBytes)
    {
        using var stream = OpenRegular(path, maxBytes);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw TooLarge(path, maxBytes);
        }
        buffer.Position = 0;
        try
        {
            using var reader = new StreamReader(buffer, StrictUtf8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (DecoderFallbackException ex)
        {
            throw new IOException($"{path} is not UTF-8 text", ex);
        }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private static IOException TooLarge(string path, int maxBytes) =>
        new($"{path} is larger than {Size(maxBytes)}, far larger than it should be");

    private static string Size(int bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes / 1024} KiB";

    private static FileStream OpenRegular(string path, int maxBytes)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxBytes) throw TooLarge(path, maxBytes);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Non-blocking, so a named pipe with no writer cannot stop the game at the open.
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0) throw FromErrno(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var (mode, size) = Stat(fd);
            if (mode is { } m && (m & SIfMt) != SIfReg)
                throw new IOException((m & SIfMt) == SIfDir ? $"{path} is a folder, not a file" : $"{path} is not a regular file");
            if (size > maxBytes) throw TooLarge(path, maxBytes);
            return new FileStream(handle, FileAccess.Read);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Keeps a file that cannot be used aside, moved (or copied, for a file the game goes on using) to
    /// NAME.bad, or NAME.TIME.bad when that is taken, so a second bad file never replaces the first. A
    /// folder in the file's place is moved aside the same way. Returns what became of it, in words for
    /// the caller's one log line: "it was kept as ...", "the folder in its place was kept as ...", or why
    /// it could not be kept aside.
    /// </summary>
    public static string KeepAside(string path, bool copy = false)
    {
        bool folder = Directory.Exists(path);
        try
        {
            string kept = MoveAside(path, copy && !folder, folder);
            return (folder ? "the folder in its place was kept as " : copy ? "the file as it was is kept as " : "it was kept as ") + kept;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"it could not be kept aside ({Reason(ex)})";
        }
    }

    private static string MoveAside(string path, bool copy, bool folder)
    {
        // Through the data folder this copy holds, as saves go; the name said is the folder's own.
        string real = DataFolderLock.WritePath(path);
        string realFolder = Path.GetDirectoryName(real) ?? ".";
        for (int attempt = 0; ; attempt++)
        {
            string kept = KeptName(path, DateTime.UtcNow, attempt);
            string keptReal = Path.Combine(realFolder, Path.GetFileName(kept));
            if (Path.Exists(keptReal)) continue;
            try
            {
                if (folder) Directory.Move(real, keptReal);
                else if (copy) File.Copy(real, keptReal, false);
                else File.Move(real, keptReal, false);
                AtomicFile.FlushFolderOf(real);
                return kept;
            }
            catch (IOException) when (attempt < 100 && Path.Exists(keptReal))
            {
                // taken between the look and the move: try the next name
            }
        }
    }

    /// <summary>The first kept copy is NAME.bad; later ones carry the time, and a number within one second.</summary>
    internal static string KeptName(string path, DateTime utc, int attempt)
    {
        if (attempt == 0) return path + ".bad";
        string stamp = utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        return attempt == 1 ? $"{path}.{stamp}.bad" : $"{path}.{stamp}-{attempt}.bad";
    }

    /// <summary>What went wrong with a file or folder, in a player's words.</summary>
    public static string Reason(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "the game is not allowed to write there",
        DirectoryNotFoundException => "the folder is missing",
        IOException io => (io.HResult & 0xFFFF) switch
        {
            ENoSpc => "the disk is full",
            EDQuot => "the disk quota is used up",
            ERoFs => "the disk is read-only",
            EAcces or EPerm => "the game is not allowed to write there",
            ENotDir or EExist => "a file stands where the folder should be",
            _ => io.Message,
        },
        _ => ex.Message,
    };

    private const int EPerm = 1, EAcces = 13, EExist = 17, ENotDir = 20, ENoSpc = 28, ERoFs = 30, EDQuot = 122;
    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000;
    private const int AtEmptyPath = 0x1000, StatxType = 0x1, StatxSize = 0x200;

    private static Exception FromErrno(int errno, string path)
    {
        string message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
        return errno switch
        {
            2 => new FileNotFoundException(message, path),
            EAcces or EPerm => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    // statx has one layout on every architecture: the mode is a u16 at byte 28, the size a u64 at byte 40.
    private static unsafe (int? Mode, long Size) Stat(int fd)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, buffer) != 0) return (null, 0);
        }
        catch (EntryPointNotFoundException)
        {
            return (null, 0);
        }
        return (*(ushort*)(buffer + 28), *(long*)(buffer + 40));
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, int mask, byte* buffer);
}
