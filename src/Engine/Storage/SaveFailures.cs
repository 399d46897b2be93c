namespace CovertDrop.Engine;

/// <summary>One save the disk refused: which file, its folder, and why in a player's words.</summary>
public sealed record SaveFailure(string Path, string What, string Folder, string Reason);

/// <summary>
/// The saves refused in this run. Every one is logged where it happens; the first is kept so the
/// game can tell the player once that what they do now may not last.
/// </summary>
public static class SaveFailures
{
    private static readonly object Gate = new();
    private static SaveFailure? first;
    private static int count;

    public static SaveFailure? First
    {
        get
        {
            lock (Gate) return first;
        }
    }

    public static int Count
    {
        get
        {
            lock (Gate) return count;
        }
    }

    public static void Report(string path, string what, Exception ex)
    {
        var failure = new SaveFailure(path, what, System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".", PlayerFile.Reason(ex));
        lock (Gate)
        {
            first ??= failure;
            count++;
        }
    }

    /// <summary>A new run (tests start many in one process).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            first = null;
            count = 0;
        }
    }
}
