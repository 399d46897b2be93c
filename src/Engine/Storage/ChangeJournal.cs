using System.Text.Json;
using System.Text.Json.Nodes;

namespace CovertDrop.Engine;

/// <summary>One value a change sets: in which file, under which key, what it was and what it becomes.</summary>
public sealed record JournalEntry(string File, string Key, JsonNode? Before, JsonNode? After);

/// <summary>A change written down before any of its files is touched.</summary>
public sealed record JournalRecord(string What, IReadOnlyList<JournalEntry> Entries);

/// <summary>
/// The intent of a change that spans several files, kept in the data folder while the files are written,
/// like a database's rollback journal: written whole (atomically) first, removed once every file holds
/// the change. A journal found at start means the last run stopped in between.
/// </summary>
public static class ChangeJournal
{
    public const string FileName = "change-journal.json";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>Writes the journal; false (with an error line) when the disk refuses, and then no file may be touched.</summary>
    public static bool Write(string folder, JournalRecord record)
    {
        var files = new JsonObject();
        foreach (var entry in record.Entries)
        {
            if (files[entry.File] is not JsonObject keys) files[entry.File] = keys = new JsonObject();
            keys[entry.Key] = new JsonObject { ["before"] = entry.Before?.DeepClone(), ["after"] = entry.After?.DeepClone() };
        }
        var root = new JsonObject { ["what"] = record.What, ["files"] = files };
        return AtomicFile.TryWriteAllText(PathIn(folder), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), "the change journal");
    }

    /// <summary>Removes the journal once the change is in every file; false (with an error line) when it stays.</summary>
    public static bool Remove(string folder)
    {
        string path = PathIn(folder);
        try
        {
            File.Delete(path);
            AtomicFile.FlushFolderOf(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not remove the change journal {path}: {ex.Message}");
            return false;
        }
    }

    public static bool Exists(string folder) => Path.Exists(PathIn(folder));

    /// <summary>
    /// The journal left in the folder: null when there is none. A journal that cannot be read raises an
    /// <see cref="IOException"/> or <see cref="JsonException"/> that says why.
    /// </summary>
    public static JournalRecord? Read(string folder)
    {
        string path = PathIn(folder);
        if (!Path.Exists(path)) return null;
        var root = JsonNode.Parse(PlayerFile.ReadText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
            ?? throw new JsonException("the journal is not a JSON object");
        string what = root["what"] is JsonValue w && w.TryGetValue(out string? text) ? text : throw new JsonException("the journal does not say what it changes");
        if (root["files"] is not JsonObject files) throw new JsonException("the journal lists no files");
        var entries = new List<JournalEntry>();
        foreach (var (file, keys) in files)
        {
            if (keys is not JsonObject byKey) throw new JsonException($"the journal's entry for {file} is not an object");
            foreach (var (key, change) in byKey)
            {
                if (change is not JsonObject values || !values.ContainsKey("before") || !values.ContainsKey("after"))
                    throw new JsonException($"the journal's change of {file} {key} lacks its before or after value");
                entries.Add(new JournalEntry(file, key, values["before"]?.DeepClone(), values["after"]?.DeepClone()));
            }
        }
        return new JournalRecord(what, entries);
    }
}
