namespace CovertDrop.Engine;

/// <summary>One save the disk refused: which file, its folder, and why in a player's words.</summary>
public sealed record SaveFailure(string Path, string What, string Folder, string Reason);

/// <summary>
/// The saves refused in this run of a loop. Every one is logged where it happens; the first is kept so the
/// game can tell the player once that what they do now may not last.
/// </summary>
public sealed class SaveFailures
{
    private readonly object gate = new();
    private SaveFailure? first;
    private int count;

    public SaveFailure? First
    {
        get
        {
            lock (gate) return first;
        }
    }

    public int Count
    {
        get
        {
            lock (gate) return count;
        }
    }

    public void Report(string path, string what, Exception ex)
    {
        var failure = new SaveFailure(path, what, System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) ?? ".", PlayerFile.Reason(ex));
        lock (gate)
        {
            first ??= failure;
            count++;
        }
    }

    /// <summary>Forgets the failures so far.</summary>
    public void Clear()
    {
        lock (gate)
        {
            first = null;
            count = 0;
        }
    }
}
