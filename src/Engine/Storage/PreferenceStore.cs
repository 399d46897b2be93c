using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CovertDrop.Engine;

/// <summary>
/// Integer, float and text values by key, kept between runs in one JSON file written atomically.
/// An unreadable file is kept aside as *.bad and the store starts empty; an unreadable entry is
/// skipped and the rest kept.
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

    /// <summary>Whether the file was there but could not be read at all, so the store began empty.</summary>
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

    /// <summary>Writes the whole store; false (and an error line) when the disk refuses.</summary>
    public bool Save()
    {
        if (FilePath is null) return true;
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
        string json = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return AtomicFile.TryWriteAllText(FilePath, json, "preferences");
    }

    private void Load(string path)
    {
        // Anything at the path (a folder too) goes through the reader, so it is refused with a line.
        if (!Path.Exists(path)) return;
        var skipped = new List<string>();
        try
        {
            var node = JsonNode.Parse(PlayerFile.ReadText(path), documentOptions: StrictJson) as JsonObject
                ?? throw new JsonException("The preference file is not a JSON object.");
            foreach (var (key, entry) in node)
            {
                // One bad entry costs that entry only, not the coins and purchases beside it.
                if (!TryLoadEntry(key, entry, out string? why)) skipped.Add($"'{key}' ({why})");
            }
            if (skipped.Count > 0 && values.Count == 0) throw new JsonException("No entry could be read: " + string.Join(", ", skipped));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            DeleteAll();
            Unreadable = true;
            Log.Error($"The preference file {path} could not be read ({ex.Message}); {PlayerFile.KeepAside(path)} and the game starts with empty preferences.");
            return;
        }
        if (skipped.Count == 0) return;
        Log.Error($"The preference file {path} has entries that could not be read, skipped: {string.Join(", ", skipped)}; {PlayerFile.KeepAside(path, copy: true)} and the other {values.Count} entries were kept.");
        // Written again now, so the next start does not meet the same entries and keep another copy.
        Save();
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
