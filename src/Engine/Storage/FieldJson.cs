using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CovertDrop.Engine;

/// <summary>
/// JSON of an object's public instance fields in declaration order, pretty-printed.
/// Overwriting from JSON applies only the keys present and ignores unknown ones.
/// </summary>
public static class FieldJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static IEnumerable<FieldInfo> Fields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken);

    public static string ToJson(object obj)
    {
        var root = new JsonObject();
        foreach (var f in Fields(obj.GetType()))
            root[f.Name] = JsonSerializer.SerializeToNode(f.GetValue(obj), f.FieldType, Options);
        return root.ToJsonString(Options);
    }

    private static readonly JsonDocumentOptions StrictDocument = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// Applies the keys present in the text. Whatever is wrong with the text itself (not JSON, not an
    /// object, a key twice, a value of the wrong type or out of range) is a <see cref="JsonException"/>.
    /// </summary>
    public static void Overwrite(string json, object target)
    {
        var node = JsonNode.Parse(json, documentOptions: StrictDocument) as JsonObject ?? throw new JsonException("Expected a JSON object.");
        var fields = Fields(target.GetType()).ToDictionary(f => f.Name);
        foreach (var (key, value) in node)
        {
            if (!fields.TryGetValue(key, out var field)) continue;
            object? v = value is null ? null : value.Deserialize(field.FieldType, Options);
            // An infinity would load, then fail every later write of the object.
            if ((v is float f && !float.IsFinite(f)) || (v is double d && !double.IsFinite(d)))
                throw new JsonException($"The value of '{key}' is out of range.");
            field.SetValue(target, v);
        }
    }

    public static T FromJson<T>(string json) where T : new()
    {
        var obj = new T();
        Overwrite(json, obj);
        return obj;
    }
}
