using System.Text.Json;
using System.Text.Json.Nodes;

namespace CovertDrop.Engine;

/// <summary>One value a change sets: in which file, under which key, what it was and what it becomes.</summary>
public sealed record JournalEntry(string File, string Key, JsonNode? Before, JsonNode? After);

/// <summary>
/// A change written down before any of its files is touched, with the digests of the checked file's
/// contents before and after it (null in a journal of an earlier version, which wrote none).
/// </summary>
public sealed record JournalRecord(string What, IReadOnlyList<JournalEntry> Entries, string? DigestBefore = null, string? DigestAfter = null);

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
        if (record.DigestBefore is not null) root["digestBefore"] = record.DigestBefore;
        if (record.DigestAfter is not null) root["digestAfter"] = record.DigestAfter;
        return AtomicFile.TryWriteAllText(PathIn(folder), root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), "the change journal");
    }

    /// <summary>Removes the journal once the change is in every file; false (with an error line) when it stays.</summary>
    public static bool Remove(string folder) => AtomicFile.TryRemove(PathIn(folder), "the change journal");

    public static bool Exists(string folder) => Path.Exists(PathIn(folder));

    /// <summary>
    /// The journal left in the folder: null when there is none. A journal that cannot be read raises an
    /// <see cref="IOException"/> or <see cref="JsonException"/> that says why; the values of its entries
    /// are the caller's to check, as only it knows their types.
    /// </summary>
    public static JournalRecord? Read(string folder)
    {
        string path = PathIn(folder);
        if (!Path.Exists(path)) return null;
        var root = JsonNode.Parse(PlayerFile.ReadText(path), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
            ?? throw new JsonException("the journal is not a JSON object");
        foreach (var (name, _) in root)
            if (name is not ("what" or "files" or "digestBefore" or "digestAfter")) throw new JsonException($"the journal has an unknown part \"{Cut(name)}\"");
        string what = root["what"] is JsonValue w && w.GetValueKind() == JsonValueKind.String ? w.GetValue<string>() : throw new JsonException("the journal does not say what it changes");
        string? before = Digest(root, "digestBefore"), after = Digest(root, "digestAfter");
        if ((before is null) != (after is null)) throw new JsonException("the journal has one digest of two");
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
        return new JournalRecord(what, entries, before, after);
    }

    private static string? Digest(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node)) return null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.GetValue<string>() is { Length: 64 } text && text.All(char.IsAsciiHexDigitLower))
            return text;
        throw new JsonException($"the journal's {name} is not a digest");
    }

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
