using System.Text;
using System.Text.Json;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Persistence;

/// <summary>
/// The player's controls, look, crosshair and display settings, kept in their own file in the data folder.
/// <see cref="Bindings"/> is the one set the player in a mission reads every frame, so a change on the
/// controls page applies at once.
/// </summary>
public sealed class ControlsSettings
{
    public const string FileName = "controls.json";
    public const int FileVersion = 1;

    /// <summary>Frame-rate limits offered, 0 for none.</summary>
    public static readonly int[] FrameRateLimits = [0, 30, 60, 120, 144];

    public const int MinInterfaceScalePercent = 80;
    public const int MaxInterfaceScalePercent = 150;

    /// <summary>The settings of this run, read from the data folder on first use.</summary>
    public static ControlsSettings Instance => GameSession.Current.Controls ??= Load(Application.PersistentDataPath);

    public FpsBindings Bindings { get; } = new();

    /// <summary>Frames per second the window holds to; 0 for no limit.</summary>
    public int FrameRateLimit { get; private set; }

    public int InterfaceScalePercent { get; private set; } = 100;

    /// <summary>Frames per second and the frame time shown in a corner, in menus and missions; off unless asked for.</summary>
    public bool ShowFrameRate { get; set; }

    public string? FilePath { get; private set; }

    public void SetFrameRateLimit(int limit)
    {
        if (Array.IndexOf(FrameRateLimits, limit) >= 0) FrameRateLimit = limit;
    }

    public void SetInterfaceScale(int percent) =>
        InterfaceScalePercent = Math.Clamp(percent, MinInterfaceScalePercent, MaxInterfaceScalePercent);

    /// <summary>Puts the display settings in force (the bindings are read where they are used).</summary>
    public void Apply()
    {
        Application.TargetFrameRate = FrameRateLimit;
        EngineLoop.Entered.UI.InterfaceScale = InterfaceScalePercent / 100f;
    }

    /// <summary>Everything back to its default: bindings, look, crosshair and display.</summary>
    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        Bindings.ResetLookToDefaults();
        FrameRateLimit = 0;
        InterfaceScalePercent = 100;
        ShowFrameRate = false;
    }

    /// <summary>Writes the file through the atomic writer; false (with a log line) when it could not.</summary>
    public bool Save()
    {
        if (FilePath is null) return false;
        return AtomicFile.TryWriteAllText(FilePath, ToJson(), "the controls settings");
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FileVersion);
            writer.WriteNumber("frameRateLimit", FrameRateLimit);
            writer.WriteNumber("interfaceScale", InterfaceScalePercent);
            writer.WriteBoolean("showFrameRate", ShowFrameRate);
            Bindings.WriteSettings(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Reads the file of a data folder through the player-file reader. No file gives the defaults. A file
    /// that cannot be used (not a regular file, too large, not UTF-8, not a JSON object) is kept aside
    /// with a log line and the defaults are used; settings the game does not know or cannot take are left
    /// out, counted in one log line, and the file is kept aside as it was and written again without them.
    /// </summary>
    public static ControlsSettings Load(string folder)
    {
        var settings = new ControlsSettings { FilePath = Path.Combine(folder, FileName) };
        string path = settings.FilePath;
        if (!Path.Exists(path)) return settings;
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(PlayerFile.ReadText(path), new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold one object of settings");
            foreach (var property in doc.RootElement.EnumerateObject()) settings.Read(property, problems);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            settings = new ControlsSettings { FilePath = path };
            Log.Error($"The controls file {path} could not be read ({ex.Message}); {PlayerFile.KeepAside(path)} and the default controls are used.");
            return settings;
        }
        if (problems.Count == 0) return settings;
        string shown = string.Join("; ", problems.Take(3)) + (problems.Count > 3 ? $"; and {problems.Count - 3} more" : "");
        Log.Error($"{FileName}: {problems.Count} setting{(problems.Count == 1 ? "" : "s")} could not be used and {(problems.Count == 1 ? "was" : "were")} left out ({shown}); {PlayerFile.KeepAside(path, copy: true)}.");
        // Written again now, so the next start does not meet the same settings and keep another copy.
        settings.Save();
        return settings;
    }

    private void Read(JsonProperty property, List<string> problems)
    {
        void Problem(string text) => problems.Add(text);
        string name = property.Name;
        var value = property.Value;
        switch (name)
        {
            case "version":
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int version) || version != FileVersion)
                    Problem($"\"version\" {Shown(value)} is not one this game writes; the settings are read as version {FileVersion}");
                return;
            case "frameRateLimit":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int limit) && Array.IndexOf(FrameRateLimits, limit) >= 0) FrameRateLimit = limit;
                else Problem($"\"frameRateLimit\" must be one of {string.Join(", ", FrameRateLimits)} (0 for none), not {Shown(value)}; the default is kept");
                return;
            case "interfaceScale":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int percent) && percent is >= MinInterfaceScalePercent and <= MaxInterfaceScalePercent) InterfaceScalePercent = percent;
                else Problem($"\"interfaceScale\" must be a whole percentage from {MinInterfaceScalePercent} to {MaxInterfaceScalePercent}, not {Shown(value)}; the default is kept");
                return;
            case "showFrameRate":
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) ShowFrameRate = value.GetBoolean();
                else Problem($"\"showFrameRate\" must be true or false, not {Shown(value)}; the default is kept");
                return;
        }
        if (!Bindings.ReadSetting(name, value, p => Problem(p + "; the default is kept")))
            Problem($"unknown setting \"{Cut(name)}\" is ignored");
    }

    private static string Shown(JsonElement value) => Cut(value.GetRawText());

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
