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

    /// <summary>Applies the keys present in the text; throws <see cref="JsonException"/> on text that is not a JSON object.</summary>
    public static void Overwrite(string json, object target)
    {
        var node = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("Expected a JSON object.");
        var fields = Fields(target.GetType()).ToDictionary(f => f.Name);
        foreach (var (key, value) in node)
        {
            if (!fields.TryGetValue(key, out var field)) continue;
            field.SetValue(target, value is null ? null : value.Deserialize(field.FieldType, Options));
        }
    }

    public static T FromJson<T>(string json) where T : new()
    {
        var obj = new T();
        Overwrite(json, obj);
        return obj;
    }
}
