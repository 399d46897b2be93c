using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CovertDrop.Engine;

/// <summary>
/// Integer, float and text values by key, kept between runs in one JSON file written atomically, with
/// a last good copy of it beside it (NAME.bak, what the last save wrote). An unreadable file is kept
/// aside as *.bad and the store starts from the copy (empty only when the copy cannot be read either);
/// an unreadable entry is taken from the copy, or skipped, and the rest kept.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file in the player's data folder.</summary>
    public const string FileName = "preferences.json";

    private enum Kind { Int, Float, Text }

    private readonly Dictionary<string, (Kind Kind, object Value)> values = new(StringComparer.Ordinal);
    private readonly List<string> order = new();

    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath is not null) Load(filePath);
    }

    /// <summary>A store that lives in memory only.</summary>
    public static PreferenceStore InMemory() => new(null);

    public string? FilePath { get; }

    /// <summary>Whether the file was there but could not be read at all, so the store began from its last good copy or empty.</summary>
    public bool Unreadable { get; private set; }

    /// <summary>Keys in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => order;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Value : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        bool found = values.TryGetValue(key, out var v) && v.Kind == Kind.Int;
        value = found ? (int)v.Value : 0;
        return found;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? (string)v.Value : defaultValue;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value);

    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);

    public void SetString(string key, string value) => Set(key, Kind.Text, value ?? "");

    private void Set(string key, Kind kind, object value)
    {
        if (!values.ContainsKey(key)) order.Add(key);
        values[key] = (kind, value);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) order.Remove(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        order.Clear();
    }

    /// <summary>
    /// Writes the whole store, then its last good copy beside it; false (and an error line) when the
    /// disk refuses the store itself. A copy that cannot be written is logged and costs nothing more:
    /// the store is saved, and the copy before stays as it was.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null) return true;
        string json = ToJson();
        if (!AtomicFile.TryWriteAllText(FilePath, json, "preferences")) return false;
        WriteGoodCopy(json);
        return true;
    }

    private string ToJson()
    {
        var root = new JsonObject();
        foreach (string key in order)
        {
            var (kind, value) = values[key];
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["int"] = (int)value },
                Kind.Float => new JsonObject { ["float"] = (float)value },
                _ => new JsonObject { ["text"] = (string)value },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The last good copy of a store's file: what the last save wrote, kept for when the file itself is damaged.</summary>
    public static string GoodCopyOf(string filePath) => filePath + GoodCopySuffix;

    public const string GoodCopySuffix = ".bak";

    // Once a run: the store is saved at every change, and a copy refused once is refused at each.
    private bool copyRefusalSaid;

    // Written after the store itself, so the store on disk is never older than its copy.
    private void WriteGoodCopy(string json)
    {
        string copy = GoodCopyOf(FilePath!);
        try
        {
            AtomicFile.WriteAllText(copy, json);
            copyRefusalSaid = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (copyRefusalSaid) return;
            copyRefusalSaid = true;
            Log.Error($"The last good copy of the preferences, {copy}, could not be written ({PlayerFile.Reason(ex)}); the preferences themselves are saved.");
        }
    }

    private void Load(string path)
    {
        string copy = GoodCopyOf(path);
        // Anything at the path (a folder too) goes through the reader, so it is refused with a line.
        if (!Path.Exists(path))
        {
            // A start cut off after keeping a damaged file aside leaves only the copy: it holds the player's coins.
            if (!Path.Exists(copy)) return;
            if (TakeGoodCopy(copy, out string? unusable))
            {
                Log.Error($"The preference file {path} is missing; the preferences were taken from its last good copy {copy} ({values.Count} entries).");
                Save();
            }
            else
            {
                Log.Error($"The preference file {path} is missing and its last good copy {copy} could not be read ({unusable}); the game starts with empty preferences.");
            }
            return;
        }
        List<(string Key, string Why)> skipped;
        string text;
        try
        {
            (text, skipped) = Read(path, this);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            DeleteAll();
            Unreadable = true;
            string kept = PlayerFile.KeepAside(path);
            if (!Path.Exists(copy))
            {
                Log.Error($"The preference file {path} could not be read ({ex.Message}); {kept} and the game starts with empty preferences.");
            }
            else if (TakeGoodCopy(copy, out string? why))
            {
                Log.Error($"The preference file {path} could not be read ({ex.Message}); {kept}, and the preferences were taken from its last good copy {copy} ({values.Count} entries).");
                Save();
            }
            else
            {
                Log.Error($"The preference file {path} could not be read ({ex.Message}); {kept}; its last good copy {copy} could not be read either ({why}), so the game starts with empty preferences.");
            }
            return;
        }
        if (skipped.Count == 0)
        {
            RefreshGoodCopy(copy, text);
            return;
        }
        // What the damaged entries held at the last save, where the copy has them.
        int recovered = 0;
        if (Path.Exists(copy) && TryRead(copy) is { } good)
        {
            foreach (string entry in skipped.Select(s => s.Key))
            {
                if (!good.values.TryGetValue(entry, out var value)) continue;
                Set(entry, value.Kind, value.Value);
                recovered++;
            }
        }
        string list = string.Join(", ", skipped.Select(s => $"'{s.Key}' ({s.Why})"));
        string fromCopy = recovered == 0 ? "" : $"; {recovered} of them were taken from the last good copy {copy}";
        Log.Error($"The preference file {path} has entries that could not be read, skipped: {list}; {PlayerFile.KeepAside(path, copy: true)} and the other {values.Count - recovered} entries were kept{fromCopy}.");
        // Written again now, so the next start does not meet the same entries and keep another copy.
        Save();
    }

    /// <summary>Reads a store file into <paramref name="into"/>: its text and the entries skipped. Raises when nothing of it can be used.</summary>
    private static (string Text, List<(string Key, string Why)> Skipped) Read(string path, PreferenceStore into)
    {
        string text = PlayerFile.ReadText(path);
        var node = JsonNode.Parse(text, documentOptions: StrictJson) as JsonObject
            ?? throw new JsonException("The preference file is not a JSON object.");
        var skipped = new List<(string Key, string Why)>();
        foreach (var (key, entry) in node)
        {
            // One bad entry costs that entry only, not the coins and purchases beside it.
            if (!into.TryLoadEntry(key, entry, out string? why)) skipped.Add((key, why!));
        }
        if (skipped.Count > 0 && into.values.Count == 0)
            throw new JsonException("No entry could be read: " + string.Join(", ", skipped.Select(s => $"'{s.Key}' ({s.Why})")));
        return (text, skipped);
    }

    /// <summary>The readable entries of the last good copy, or null (with why) when none can be used.</summary>
    private static PreferenceStore? TryRead(string copy, out string? why)
    {
        var store = InMemory();
        try
        {
            Read(copy, store);
            why = null;
            return store;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            why = ex.Message;
            return null;
        }
    }

    private static PreferenceStore? TryRead(string copy) => TryRead(copy, out _);

    private bool TakeGoodCopy(string copy, out string? why)
    {
        if (TryRead(copy, out why) is not { } good) return false;
        foreach (string key in good.order) Set(key, good.values[key].Kind, good.values[key].Value);
        return true;
    }

    // A copy a crash left one save behind, or one damaged since, is made good again while the file reads well.
    private static void RefreshGoodCopy(string copy, string text)
    {
        try
        {
            if (Path.Exists(copy) && PlayerFile.ReadText(copy) == text) return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // unreadable: written again below
        }
        try
        {
            AtomicFile.WriteAllText(copy, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The last good copy of the preferences, {copy}, could not be written ({PlayerFile.Reason(ex)}).");
        }
    }

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    private bool TryLoadEntry(string key, JsonNode? entry, out string? why)
    {
        why = null;
        if (entry is not JsonObject typed || typed.Count != 1)
        {
            why = "not one typed value";
            return false;
        }
        var (name, v) = typed.First();
        if (v is not JsonValue value)
        {
            why = $"no {name} value";
            return false;
        }
        switch (name)
        {
            case "int" when value.TryGetValue(out int i):
                SetInt(key, i);
                return true;
            case "float" when value.TryGetValue(out float f) && float.IsFinite(f):
                SetFloat(key, f);
                return true;
            case "text" when value.TryGetValue(out string? t):
                SetString(key, t);
                return true;
            case "int" or "float" or "text":
                why = $"not a usable {name}";
                return false;
            default:
                why = $"unknown kind '{name}'";
                return false;
        }
    }

    public override string ToString() => string.Join(", ", order.Select(k => $"{k}={Convert.ToString(values[k].Value, CultureInfo.InvariantCulture)}"));
}

/// <summary>The game's view of the preference store.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => EngineLoop.Entered.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static bool Save() => Store.Save();
}
