using System.Globalization;
using System.Text.Json;
using CovertDrop.Engine;

namespace CovertDrop.Game.Persistence;

/// <summary>
/// The fastest won run of each Time Trial level, in seconds, kept beside the progress file in a file of
/// its own (the progress file's format stays as it is). Written through the atomic writer; a file that
/// cannot be read is kept aside as <c>.bad</c> and the times start again.
/// </summary>
public static class BestTimes
{
    public const string FileName = "timetrial-best.json";

    public static string PathOf() => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>The best time of a level, or null when it was never won.</summary>
    public static float? Get(int level) => Load().TryGetValue(Key(level), out float s) ? s : null;

    /// <summary>Keeps a won run's time when it beats the level's best; true when it did (and was saved).</summary>
    public static bool Record(int level, float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return false;
        var all = Load();
        if (all.TryGetValue(Key(level), out float best) && best <= seconds) return false;
        all[Key(level)] = seconds;
        return AtomicFile.TryWriteAllText(PathOf(), JsonSerializer.Serialize(all, new JsonSerializerOptions { WriteIndented = true }), "the best times");
    }

    /// <summary>Minutes, seconds and tenths: "1:04.3".</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Floor(MathF.Max(0f, seconds) * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    private static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);

    private static SortedDictionary<string, float> Load()
    {
        string path = PathOf();
        // Anything at the path (a folder too) goes through the reader, so it is refused with a line.
        if (!Path.Exists(path)) return new();
        try
        {
            var read = JsonSerializer.Deserialize<SortedDictionary<string, float>>(PlayerFile.ReadText(path)) ?? throw new JsonException("the file holds no times");
            // Only sensible times count; a hand-edited zero or negative would be unbeatable.
            foreach (string k in read.Where(p => !float.IsFinite(p.Value) || p.Value <= 0f).Select(p => p.Key).ToList()) read.Remove(k);
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The best times file {path} could not be read ({e.Message}); {PlayerFile.KeepAside(path)} and the times start again.");
            return new();
        }
    }
}
