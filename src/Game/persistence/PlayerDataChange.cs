using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using CovertDrop.Engine;

namespace CovertDrop.Game.Persistence;

/// <summary>
/// A change of the progress record and the preferences together (a purchase, a reward with an unlock):
/// both files hold it or neither does. The change is journalled first, then the two files are written,
/// then the journal goes; a journal left by a killed run is finished (or undone) at the next start.
/// </summary>
public static class PlayerDataChange
{
    public const string ProgressSection = VOK_LoadSaved.FileName;
    public const string PreferencesSection = PreferenceStore.FileName;

    private static string Folder => Application.PersistentDataPath;

    /// <summary>The values of both files at one moment, for a change that begins before it is saved.</summary>
    public sealed class Baseline
    {
        internal Baseline(Dictionary<string, JsonNode?> progress, Dictionary<string, int> preferences)
        {
            Progress = progress;
            Preferences = preferences;
        }

        internal Dictionary<string, JsonNode?> Progress { get; }
        internal Dictionary<string, int> Preferences { get; }
    }

    /// <summary>What both files hold in memory now.</summary>
    public static Baseline Take() => new(ProgressValues(VOK_SaveData.Loaded), PreferenceValues(Preferences.Instance));

    /// <summary>
    /// Makes the change in memory, then on disk as one, together with whatever changed in memory since
    /// <paramref name="since"/>. False when the disk refused: then the record, the preferences and both
    /// files are as they were before (the refusal is logged where it happened).
    /// </summary>
    public static bool Apply(string what, Action change, Baseline? since = null)
    {
        var record = VOK_SaveData.Loaded;
        var preferences = Preferences.Instance;
        var before = since ?? Take();
        preferences.Unsaved(change);
        var entries = Differences(before.Progress, ProgressValues(record), before.Preferences, PreferenceValues(preferences));
        if (entries.Count == 0) return true;

        // The digests the progress file will carry before and after, so the next start can tell this
        // change from one it did not begin.
        var journal = new JournalRecord(what, entries, DigestWith(record, entries, e => e.Before), VOK_LoadSaved.DigestOf(record));
        if (!ChangeJournal.Write(Folder, journal))
        {
            Undo(entries, record, preferences);
            return false;
        }
        if (!VOK_LoadSaved.SaveProgress())
        {
            Undo(entries, record, preferences);
            ChangeJournal.Remove(Folder);
            return false;
        }
        if (!preferences.Save())
        {
            Undo(entries, record, preferences);
            // The progress file already holds the change (the preference file, written whole or not at all,
            // does not): only with the progress written back may the journal go; otherwise the next start
            // finishes the change from the journal.
            if (VOK_LoadSaved.SaveProgress()) ChangeJournal.Remove(Folder);
            return false;
        }
        ChangeJournal.Remove(Folder);
        return true;
    }

    /// <summary>
    /// At start, after the progress file is loaded: a journal left by a run that stopped between the files
    /// is finished when every file holds the value from before or after the change, and undone otherwise
    /// (a file moved on in a way the journal does not know). Only a change this game began is finished:
    /// its digests must fit the progress file. A journal that cannot be read, or does not fit, is kept
    /// aside and the files stay as they are; either way it is logged, and the start goes on.
    /// </summary>
    public static void RecoverAtStart()
    {
        string folder = Folder;
        string path = ChangeJournal.PathIn(folder);
        JournalRecord? journal;
        try
        {
            journal = ChangeJournal.Read(folder);
            if (journal is not null) Check(journal);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The change journal {path} could not be read ({ex.Message}); {PlayerFile.KeepAside(path)} and the files stay as they are.");
            return;
        }
        if (journal is null) return;

        var record = VOK_SaveData.Loaded;
        var preferences = Preferences.Instance;
        bool checkedChange = journal.DigestAfter is not null;
        if (checkedChange && (DigestWith(record, journal.Entries, e => e.After) != journal.DigestAfter || DigestWith(record, journal.Entries, e => e.Before) != journal.DigestBefore))
        {
            Log.Error($"The change journal {path} does not fit the progress file, so it is no change this game began; {PlayerFile.KeepAside(path)} and the files stay as they are.");
            return;
        }

        var progress = ProgressValues(record);
        var prefs = PreferenceValues(preferences);
        bool progressHoldsIt = journal.Entries.Where(e => e.File == ProgressSection).All(e => Same(Current(e, progress, prefs), e.After));
        bool eachBeforeOrAfter = journal.Entries.All(e => Current(e, progress, prefs) is var now && (Same(now, e.Before) || Same(now, e.After)));
        // Preferences that could not be read say nothing against the change: what the progress file owns stays.
        bool finishable = (eachBeforeOrAfter || (progressHoldsIt && EngineLoop.Entered.Preferences.Unreadable))
            && (checkedChange || progressHoldsIt);
        var target = journal.Entries.Select(e => (e, finishable ? e.After : e.Before)).ToList();
        // Undoing touches only what the change itself set; a value that moved on otherwise is left as it is.
        if (!finishable) target = target.Where(t => Same(Current(t.e, progress, prefs), t.e.After)).ToList();
        // A journal of an earlier version carries no digests: it may bring the preferences in line with the
        // progress file, never change the progress file itself.
        if (!checkedChange) target = target.Where(t => t.e.File != ProgressSection).ToList();

        foreach (var (entry, value) in target) Set(entry, value, record, preferences);
        if (!VOK_LoadSaved.SaveProgress() || !preferences.Save())
        {
            Log.Error($"The change \"{journal.What}\" cut off by the last run could not be {(finishable ? "finished" : "undone")}: the files could not be written; the journal is kept for the next start.");
            return;
        }
        ChangeJournal.Remove(folder);
        if (finishable) Log.Info($"The change \"{journal.What}\" cut off by the last run was finished ({journal.Entries.Count} values).");
        else Log.Error($"The change \"{journal.What}\" cut off by the last run was undone ({target.Count} values): the files no longer matched it.");
    }

    // Every value must be of its field's type and range before anything of the journal is used.
    private static void Check(JournalRecord journal)
    {
        foreach (var entry in journal.Entries)
        {
            var type = entry.File switch
            {
                ProgressSection => ProgressFields.FirstOrDefault(f => f.Name == entry.Key)?.FieldType
                    ?? throw new JsonException($"it changes \"{Cut(entry.Key)}\", which the progress file does not hold"),
                PreferencesSection => typeof(int?),
                _ => throw new JsonException($"it changes \"{Cut(entry.File)}\", a file the game does not keep"),
            };
            if (!Fits(type, entry.Before) || !Fits(type, entry.After))
                throw new JsonException($"its change of {entry.File} \"{Cut(entry.Key)}\" holds a value that is not a {Name(type)}");
        }
    }

    private static bool Fits(Type type, JsonNode? node)
    {
        if (node is null) return type == typeof(int?);
        if (node is not JsonValue v) return false;
        var kind = v.GetValueKind();
        if (type == typeof(bool)) return kind is JsonValueKind.True or JsonValueKind.False;
        if (type == typeof(int) || type == typeof(int?)) return kind == JsonValueKind.Number && v.TryGetValue(out int _);
        if (type == typeof(float)) return kind == JsonValueKind.Number && v.TryGetValue(out float f) && float.IsFinite(f);
        return type == typeof(string) && kind == JsonValueKind.String;
    }

    private static string Name(Type type) =>
        type == typeof(bool) ? "true or false" : type == typeof(float) ? "number" : type == typeof(string) ? "text" : "whole number";

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>The digest of the progress record as it would be with the change's values picked by <paramref name="pick"/>.</summary>
    private static string DigestWith(VOK_SaveData record, IEnumerable<JournalEntry> entries, Func<JournalEntry, JsonNode?> pick)
    {
        var copy = FieldJson.FromJson<VOK_SaveData>(FieldJson.ToJson(record));
        foreach (var entry in entries.Where(e => e.File == ProgressSection))
            if (ProgressFields.FirstOrDefault(f => f.Name == entry.Key) is { } field) field.SetValue(copy, pick(entry)?.Deserialize(field.FieldType));
        return VOK_LoadSaved.DigestOf(copy);
    }

    private static List<JournalEntry> Differences(Dictionary<string, JsonNode?> progressBefore, Dictionary<string, JsonNode?> progressAfter,
        Dictionary<string, int> prefsBefore, Dictionary<string, int> prefsAfter)
    {
        var entries = new List<JournalEntry>();
        foreach (var (key, before) in progressBefore)
            if (!Same(before, progressAfter[key])) entries.Add(new JournalEntry(ProgressSection, key, before, progressAfter[key]));
        foreach (var (key, after) in prefsAfter)
        {
            bool had = prefsBefore.TryGetValue(key, out int before);
            if (!had || before != after) entries.Add(new JournalEntry(PreferencesSection, key, had ? JsonValue.Create(before) : null, JsonValue.Create(after)));
        }
        return entries;
    }

    private static void Undo(List<JournalEntry> entries, VOK_SaveData record, Preferences preferences)
    {
        foreach (var entry in entries) Set(entry, entry.Before, record, preferences);
    }

    // The view's twenty keys as it holds them, and every other whole-number key of the store (the story's chapter).
    private static Dictionary<string, int> PreferenceValues(Preferences preferences)
    {
        var values = preferences.Snapshot();
        var store = EngineLoop.Entered.Preferences;
        foreach (string key in store.Keys)
            if (!values.ContainsKey(key) && store.TryGetInt(key, out int v)) values[key] = v;
        return values;
    }

    private static Dictionary<string, JsonNode?> ProgressValues(VOK_SaveData record) =>
        ProgressFields.ToDictionary(f => f.Name, f => JsonSerializer.SerializeToNode(f.GetValue(record), f.FieldType), StringComparer.Ordinal);

    // The digest is the file's own check, rewritten with every save; it is never part of a change.
    private static readonly FieldInfo[] ProgressFields =
        FieldJson.Fields(typeof(VOK_SaveData)).Where(f => f.Name != nameof(VOK_SaveData.hashOfSaveData)).ToArray();

    private static JsonNode? Current(JournalEntry entry, Dictionary<string, JsonNode?> progress, Dictionary<string, int> prefs) => entry.File switch
    {
        ProgressSection => progress.GetValueOrDefault(entry.Key),
        PreferencesSection => prefs.TryGetValue(entry.Key, out int v) ? JsonValue.Create(v) : null,
        _ => null,
    };

    private static void Set(JournalEntry entry, JsonNode? value, VOK_SaveData record, Preferences preferences)
    {
        if (entry.File == ProgressSection)
        {
            if (ProgressFields.FirstOrDefault(f => f.Name == entry.Key) is { } field) field.SetValue(record, value?.Deserialize(field.FieldType));
        }
        else if (value is JsonValue v && v.TryGetValue(out int number))
        {
            preferences.Restore(new Dictionary<string, int>(StringComparer.Ordinal) { [entry.Key] = number });
        }
        else if (value is null)
        {
            EngineLoop.Entered.Preferences.DeleteKey(entry.Key);
        }
    }

    private static bool Same(JsonNode? a, JsonNode? b) => JsonNode.DeepEquals(a, b);
}
