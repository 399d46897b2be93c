using System.Reflection;
using CovertDrop.Engine;

namespace CovertDrop.Game.Tests.Persistence;

/// <summary>
/// Makes the atomic writer refuse chosen saves after the temp file is written, as a full disk does,
/// and as a kill at that moment would leave the disk: the old file in place.
/// </summary>
public sealed class FailingSaves : IDisposable
{
    private static readonly PropertyInfo Hook = typeof(AtomicFile).GetProperty("FailBeforeRename", BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<string, int> writes = new();

    /// <param name="fileName">The file whose saves fail; null for every file.</param>
    /// <param name="nth">Only that save of the file (1 is the first from now); 0 for every one.</param>
    /// <param name="kill">Stop the run there instead, as a kill would: nothing after it runs, nothing is logged.</param>
    public FailingSaves(string? fileName = null, int nth = 0, bool kill = false)
    {
        Hook.SetValue(null, (Func<string, Exception?>)(path =>
        {
            string name = Path.GetFileName(path);
            if (fileName is not null && name != fileName) return null;
            int n = writes[name] = writes.GetValueOrDefault(name) + 1;
            if (nth != 0 && n != nth) return null;
            return kill ? new KilledHere() : new IOException("No space left on device", 28);
        }));
    }

    /// <summary>Saves of each file tried while this was in force.</summary>
    public int Tried(string fileName) => writes.GetValueOrDefault(fileName);

    public void Dispose() => Hook.SetValue(null, null);
}

/// <summary>The run ends at this point; no handler of the game catches it.</summary>
public sealed class KilledHere : Exception
{
    public KilledHere()
        : base("killed")
    {
    }
}
