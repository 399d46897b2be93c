using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CovertDrop.Engine;

/// <summary>
/// Integer, float and text values by key, kept between runs in one JSON file written atomically.
/// An unreadable file is kept aside as *.bad and the store starts empty.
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

    /// <summary>Keys in the order they were first set.</summary>
    public IReadOnlyList<string> Keys => order;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Value : defaultValue;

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
        foreach (var key in order)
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
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("The preference file is not a JSON object.");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1) throw new JsonException($"Bad entry for '{key}'.");
                var (name, v) = typed.First();
                switch (name)
                {
                    case "int": SetInt(key, v!.GetValue<int>()); break;
                    case "float": SetFloat(key, v!.GetValue<float>()); break;
                    case "text": SetString(key, v!.GetValue<string>()); break;
                    default: throw new JsonException($"Unknown value kind '{name}' for '{key}'.");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            DeleteAll();
            string bad = path + ".bad";
            try
            {
                File.Move(path, bad, true);
            }
            catch (IOException)
            {
            }
            Log.Error($"The preference file {path} could not be read ({ex.Message}); it was kept as {bad} and the game starts with empty preferences.");
        }
    }

    public override string ToString() => string.Join(", ", order.Select(k => $"{k}={Convert.ToString(values[k].Value, CultureInfo.InvariantCulture)}"));
}

/// <summary>The game's view of the preference store.</summary>
public static class PlayerPrefs
{
    private static PreferenceStore Store => EngineLoop.Current.Preferences;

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
