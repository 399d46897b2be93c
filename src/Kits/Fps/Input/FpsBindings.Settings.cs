/*
 * Turns the player's settings and control bindings into JSON and back, with the tables Numbers,
 * Flags and SlotNames giving both directions the same names. WriteSettings adds properties to an
 * object its caller has already opened. ReadSetting takes one property at a time and hands the
 * bindings object on to ReadBindings. Input is checked before it is applied: a value that is
 * refused leaves the current one in place and sends a line to the problem callback. Settings
 * absent from the JSON are simply not touched.
 */
using System.Globalization;
using System.Text.Json;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Input;

/// <summary>The range a number setting may take; the settings page's sliders use the same.</summary>
public readonly record struct SettingRange(float Min, float Max)
{
    /// <summary>
    /// Both limits count as inside; NaN and the infinities do not.
    /// </summary>
    public bool Contains(float value) => float.IsFinite(value) && value >= Min && value <= Max;
}

// The stored form: each setting under a fixed camelCase name, the bindings by action name.
public sealed partial class FpsBindings
{
    public static readonly SettingRange LookSensitivityRange = new(0.02f, 0.6f);
    public static readonly SettingRange AimSensitivityRange = new(0.1f, 2f);
    public static readonly SettingRange FieldOfViewRange = new(60f, 110f);
    public static readonly SettingRange GamepadLookSpeedRange = new(45f, 450f);
    public static readonly SettingRange GamepadDeadZoneRange = new(0f, 0.5f);
    public static readonly SettingRange GamepadResponseCurveRange = new(1f, 3f);
    public static readonly SettingRange CrosshairSizeRange = new(0.5f, 2f);

    private const string BindingsKey = "bindings";

    /// <summary>
    /// One row serves both writing and reading, so a new number setting needs only a row here.
    /// Static fields are initialised in textual order: the ranges must stay above this table, or
    /// the rows would copy empty 0 to 0 ranges.
    /// </summary>
    private static readonly (string Name, SettingRange Range, Func<FpsBindings, float> Get, Action<FpsBindings, float> Set)[] Numbers =
    [
        ("lookSensitivity", LookSensitivityRange, b => b.LookSensitivity, (b, v) => b.LookSensitivity = v),
        ("aimSensitivity", AimSensitivityRange, b => b.AimSensitivity, (b, v) => b.AimSensitivity = v),
        ("fieldOfView", FieldOfViewRange, b => b.FieldOfView, (b, v) => b.FieldOfView = v),
        ("gamepadLookSpeed", GamepadLookSpeedRange, b => b.GamepadLookSpeed, (b, v) => b.GamepadLookSpeed = v),
        ("gamepadDeadZone", GamepadDeadZoneRange, b => b.GamepadDeadZone, (b, v) => b.GamepadDeadZone = v),
        ("gamepadResponseCurve", GamepadResponseCurveRange, b => b.GamepadResponseCurve, (b, v) => b.GamepadResponseCurve = v),
        ("crosshairSize", CrosshairSizeRange, b => b.CrosshairSize, (b, v) => b.CrosshairSize = v),
    ];

    private static readonly (string Name, Func<FpsBindings, bool> Get, Action<FpsBindings, bool> Set)[] Flags =
    [
        ("invertY", b => b.InvertY, (b, v) => b.InvertY = v),
        ("headBob", b => b.HeadBob, (b, v) => b.HeadBob = v),
    ];

    /// <summary>
    /// The stored slot names are spelled out here, so renaming a BindingSlot member leaves the
    /// stored form alone.
    /// </summary>
    private static readonly (string Name, BindingSlot Slot)[] SlotNames =
    [
        ("keyboard", BindingSlot.Keyboard),
        ("alternate", BindingSlot.Alternate),
        ("gamepad", BindingSlot.Gamepad),
    ];

    /// <summary>Writes every setting and binding as properties of the JSON object being written.</summary>
    public void WriteSettings(Utf8JsonWriter writer)
    {
        // Four decimals keep the text short: 0.12346 is stored as 0.1235. The range limits have at
        // most two decimals, so rounding does not push an in-range value past them.
        foreach (var n in Numbers) writer.WriteNumber(n.Name, MathF.Round(n.Get(this), 4));
        foreach (var f in Flags) writer.WriteBoolean(f.Name, f.Get(this));
        writer.WriteString("crosshairColor", ToHex(CrosshairColor));
        writer.WriteStartObject(BindingsKey);
        foreach (var action in Enum.GetValues<FpsAction>())
        {
            // The enum member's own name is the stored key, so renaming an FpsAction member makes
            // bindings stored under the old name unknown.
            writer.WriteStartObject(action.ToString());
            foreach (var (name, slot) in SlotNames) writer.WriteString(name, Get(action, slot).Name);
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Takes one stored setting. A bad value keeps what is set now and is reported through the problem
    /// line; false when the name is not a setting of these bindings (the caller reports it).
    /// </summary>
    public bool ReadSetting(string name, JsonElement value, Action<string> problem)
    {
        foreach (var n in Numbers)
        {
            if (n.Name != name) continue;
            // Out-of-range numbers are refused, not clamped: a lookSensitivity of 0.7 is reported
            // and the current value stays.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float v) && n.Range.Contains(v)) n.Set(this, v);
            else problem($"\"{name}\" must be a number from {Text(n.Range.Min)} to {Text(n.Range.Max)}, not {Shown(value)}");
            // True even after a bad value, because the name was recognised and the problem already
            // reported.
            return true;
        }
        foreach (var f in Flags)
        {
            if (f.Name != name) continue;
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) f.Set(this, value.GetBoolean());
            else problem($"\"{name}\" must be true or false, not {Shown(value)}");
            return true;
        }
        if (name == "crosshairColor")
        {
            if (value.ValueKind == JsonValueKind.String && TryParseHex(value.GetString(), out var c)) CrosshairColor = c;
            else problem($"\"{name}\" must be a colour like \"#FFFFFF\", not {Shown(value)}");
            return true;
        }
        if (name == BindingsKey)
        {
            if (value.ValueKind == JsonValueKind.Object) ReadBindings(value, problem);
            else problem($"\"{name}\" must be an object of actions, not {Shown(value)}");
            return true;
        }
        return false;
    }

    /// <summary>
    /// Works entry by entry: a bad action or slot is reported and skipped, and the rest still
    /// apply.
    /// </summary>
    private void ReadBindings(JsonElement bindings, Action<string> problem)
    {
        foreach (var entry in bindings.EnumerateObject())
        {
            // Enum.TryParse also accepts numbers, so "3" would pass as MoveRight without the digit
            // test, and "99" would parse without IsDefined. An empty name fails to parse first, so
            // entry.Name[0] is not reached.
            if (!Enum.TryParse<FpsAction>(entry.Name, false, out var action) || !Enum.IsDefined(action) || char.IsDigit(entry.Name[0]))
            {
                problem($"unknown action \"{entry.Name}\" in \"{BindingsKey}\"");
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                problem($"the bindings of \"{entry.Name}\" must be an object");
                continue;
            }
            foreach (var slotEntry in entry.Value.EnumerateObject())
            {
                int at = Array.FindIndex(SlotNames, s => s.Name == slotEntry.Name);
                if (at < 0)
                {
                    problem($"unknown binding \"{slotEntry.Name}\" of \"{entry.Name}\"");
                    continue;
                }
                var slot = SlotNames[at].Slot;
                string? text = slotEntry.Value.ValueKind == JsonValueKind.String ? slotEntry.Value.GetString() : null;
                bool parsed = InputBinding.TryParse(text, out var binding);
                // Must come before the rebindable test: WriteSettings also stores fixed bindings,
                // and reading those back unchanged should raise no problem.
                if (parsed && binding == Get(action, slot)) continue;
                if (parsed && !IsRebindable(action, slot))
                {
                    problem($"\"{entry.Name}\" always uses {Get(action, slot).Name} on the {slotEntry.Name} side");
                    continue;
                }
                // Only the alternate slot may be left empty; any other binding must be one that
                // its slot accepts.
                if (!parsed || (binding.IsNone ? slot != BindingSlot.Alternate : !Accepts(slot, binding)))
                {
                    problem($"\"{entry.Name}\" cannot be bound to {Shown(slotEntry.Value)} on the {slotEntry.Name} side");
                    continue;
                }
                Set(action, slot, binding);
            }
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages, as in 0.02, whatever the system's
    /// language.
    /// </summary>
    private static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    // Long values are cut so a damaged file cannot flood the log.
    private static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    /// <summary>
    /// Alpha is not stored. Channels are clamped to 0 to 1 before scaling, so 0.5 becomes 127.5,
    /// rounds to 128 and is written as 80.
    /// </summary>
    public static string ToHex(Color c) =>
        "#" + Byte(c.R).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.G).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.B).ToString("X2", CultureInfo.InvariantCulture);

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>
    /// Needs "#" and exactly six hex digits, in either case. On failure the out colour is white, so
    /// callers must check the result before using it, as ReadSetting does.
    /// </summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = Color.White;
        if (text is not { Length: 7 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)) return false;
        color = Color.FromHex(rgb);
        return true;
    }
}
