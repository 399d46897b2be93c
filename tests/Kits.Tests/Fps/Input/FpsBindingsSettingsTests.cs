/*
 * Checks that the bindings and look settings survive being written to JSON and read back, and that
 * bad input is reported without changing anything. Write and Read wrap the two halves of the
 * format: WriteSettings fills an object the caller has opened, and ReadSetting takes one property
 * at a time. There are two kinds of failure: a value that is wrong goes to the problem callback,
 * while a name the kit does not know makes ReadSetting return false.
 */
using System.Text;
using System.Text.Json;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Kits.Tests.Fps.Input;

public class FpsBindingsSettingsTests
{
    private static string Write(FpsBindings b)
    {
        using var stream = new MemoryStream();
        // The inner scope disposes the writer, which flushes it, before the stream's bytes are
        // taken.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            b.WriteSettings(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static (FpsBindings Read, List<string> Problems, List<string> Unknown) Read(string json)
    {
        var b = new FpsBindings();
        var problems = new List<string>();
        var unknown = new List<string>();
        using var doc = JsonDocument.Parse(json);
        // Plays the caller's part: offers each property in turn and gathers the names that were
        // refused.
        foreach (var p in doc.RootElement.EnumerateObject())
            if (!b.ReadSetting(p.Name, p.Value, problems.Add)) unknown.Add(p.Name);
        return (b, problems, unknown);
    }

    [Fact]
    public void WriteThenRead_EverySettingChanged_ComesBackTheSame()
    {
        var b = new FpsBindings
        {
            LookSensitivity = 0.25f,
            AimSensitivity = 0.5f,
            InvertY = true,
            FieldOfView = 100f,
            HeadBob = false,
            GamepadLookSpeed = 240f,
            GamepadDeadZone = 0.2f,
            GamepadResponseCurve = 1.5f,
            CrosshairColor = Color.FromHex(0xE69F00),
            CrosshairSize = 1.5f,
        };
        // E and the left trigger both belong to other actions by default, so the swaps these
        // rebinds cause must survive the trip as well.
        b.TryRebind(FpsAction.Reload, BindingSlot.Keyboard, InputBinding.Of(Key.E), out _);
        b.TryRebind(FpsAction.Jump, BindingSlot.Gamepad, InputBinding.OfTrigger(GamepadAxis.LeftTrigger), out _);
        // An emptied slot has to be written out too, or reading would leave Crouch with its
        // default alternate.
        b.ClearAlternate(FpsAction.Crouch);

        var (read, problems, unknown) = Read(Write(b));

        Assert.Empty(problems);
        Assert.Empty(unknown);
        // Comparing the two texts covers every setting that is written; the direct checks after it
        // show that the changed values themselves arrived.
        Assert.Equal(Write(b), Write(read));
        Assert.Equal(InputBinding.Of(Key.E), read.Keyboard(FpsAction.Reload));
        Assert.True(read.Alternate(FpsAction.Crouch).IsNone);
        Assert.True(read.InvertY);
    }

    /// <summary>
    /// Each row pairs a document with a fragment of the message it must cause. They cover a number
    /// out of range, wrong JSON types, and unknown actions, slots and controls, then controls that
    /// exist but may not go there, such as Space on the gamepad side.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        { """{ "fieldOfView": 200 }""", "\"fieldOfView\" must be a number from 60 to 110, not 200" },
        { """{ "lookSensitivity": "fast" }""", "\"lookSensitivity\" must be a number" },
        { """{ "invertY": 1 }""", "\"invertY\" must be true or false" },
        { """{ "crosshairColor": "red" }""", "\"crosshairColor\" must be a colour" },
        { """{ "bindings": { "Fly": { "keyboard": "G" } } }""", "unknown action \"Fly\"" },
        { """{ "bindings": { "Jump": { "keyboard": "Shout" } } }""", "\"Jump\" cannot be bound to \"Shout\"" },
        { """{ "bindings": { "Jump": { "gamepad": "Space" } } }""", "\"Jump\" cannot be bound to \"Space\" on the gamepad side" },
        { """{ "bindings": { "Jump": { "keyboard": "None" } } }""", "\"Jump\" cannot be bound to \"None\"" },
        { """{ "bindings": { "Jump": { "mouse": "MouseLeft" } } }""", "unknown binding \"mouse\" of \"Jump\"" },
        { """{ "bindings": { "Pause": { "keyboard": "P" } } }""", "\"Pause\" always uses Escape" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Read_BadValue_ReportedAndDefaultKept(string json, string expected)
    {
        var (read, problems, _) = Read(json);

        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        // The whole of the settings is compared with a fresh set, so a bad value may not disturb
        // its neighbours either.
        Assert.Equal(Write(new FpsBindings()), Write(read));
    }

    [Fact]
    public void Read_NameNotOfTheKit_LeftToTheCaller()
    {
        // The unknown name is handed back without a complaint, and the valid one beside it, 90
        // within 60 to 110, is still taken.
        var (_, problems, unknown) = Read("""{ "mouseSpeed": 3, "fieldOfView": 90 }""");

        Assert.Equal(["mouseSpeed"], unknown);
        Assert.Empty(problems);
    }
}
