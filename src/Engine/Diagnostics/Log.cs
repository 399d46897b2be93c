namespace CovertDrop.Engine;

public enum LogLevel { Info, Error, Debug }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The engine's log: plain and error lines to stderr, to game.log in the log folder (the last run's
/// kept as game.prev.log) and to an in-memory sink that tests read. Safe to call from any thread.
/// The in-memory lines belong to the flow of execution: a test host starts a fresh sink for its flow
/// (and the tasks it starts), so tests running side by side read only their own lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly MemorySink ProcessMemory = new();
    private static readonly AsyncLocal<MemorySink?> FlowMemory = new();
    private static StreamWriter? file;

    /// <summary>Lines kept in memory for one test (or the whole process).</summary>
    public sealed class MemorySink
    {
        internal readonly List<LogLine> Lines = new();

        /// <summary>Told of every exception the engine caught and logged for this flow (a test host fails its test with it).</summary>
        internal Action<Exception, string>? ExceptionLogged;
    }

    // The entered loop's lines if it keeps its own (a test host's), else this flow's, else the process's.
    private static MemorySink Sink => EngineLoop.EnteredOrNull?.LogMemory ?? FlowMemory.Value ?? ProcessMemory;

    private static List<LogLine> Memory => Sink.Lines;

    /// <summary>Gives this flow of execution (and the tasks it starts from now on) lines of its own, empty.</summary>
    public static MemorySink StartFlowMemory() => FlowMemory.Value = new MemorySink();

    public static bool EchoToStderr { get; set; } = true;

    /// <summary>Lines kept in memory; bounded so a long session does not grow without end.</summary>
    public static int MemoryLimit { get; set; } = 20000;

    public static string? FilePath { get; private set; }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Detail for the log file only: kept off the terminal.</summary>
    public static void Debug(string text) => Write(LogLevel.Debug, text);

    /// <summary>An exception caught so the game carries on: logged, and reported to whoever watches this flow's lines.</summary>
    public static void Exception(Exception ex, string context)
    {
        var sink = Sink;
        Write(LogLevel.Error, $"Exception in {context}: {ex}");
        sink.ExceptionLogged?.Invoke(ex, context);
    }

    private static void Write(LogLevel level, string text)
    {
        var memory = Memory;
        lock (Gate)
        {
            if (memory.Count >= MemoryLimit) memory.RemoveRange(0, MemoryLimit / 4);
            memory.Add(new LogLine(level, text));
            string line = level == LogLevel.Error ? "ERROR " + text : text;
            if (EchoToStderr && level != LogLevel.Debug) Console.Error.WriteLine(line);
            if (file is not null)
            {
                try
                {
                    file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                }
                catch (IOException)
                {
                    file = null;
                }
            }
        }
    }

    /// <summary>A snapshot of the lines in memory.</summary>
    public static List<LogLine> Lines
    {
        get { lock (Gate) return new List<LogLine>(Memory); }
    }

    public static bool Contains(string text)
    {
        lock (Gate)
        {
            foreach (var l in Memory)
                if (l.Text.Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public static int Count(string text)
    {
        lock (Gate)
        {
            int n = 0;
            foreach (var l in Memory)
                if (l.Text.Contains(text, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    public static List<string> Errors
    {
        get
        {
            lock (Gate) return Memory.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        }
    }

    public static void ClearMemory()
    {
        lock (Gate) Memory.Clear();
    }

    /// <summary>Starts writing game.log in the folder, keeping the previous run's as game.prev.log.</summary>
    public static void OpenFile(string folder)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "game.log");
                string prev = Path.Combine(folder, "game.prev.log");
                if (File.Exists(path)) File.Move(path, prev, true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"ERROR Could not open the log file in {folder}: {ex.Message}");
            }
        }
    }

    public static void Flush()
    {
        lock (Gate) file?.Flush();
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        try
        {
            file?.Flush();
            file?.Dispose();
        }
        catch (IOException)
        {
        }
        file = null;
        FilePath = null;
    }
}
