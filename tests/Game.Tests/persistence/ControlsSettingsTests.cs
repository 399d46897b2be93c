/*
 * Writes, spoils and rereads the controls file in the test's own data folder. Good files must come
 * back whole through Save, a restart and Apply; files that cannot be read must give defaults, and
 * single bad entries must cost only themselves. What was refused is kept under a name ending in
 * .bad, and the log carries one line about it however much was wrong. Each test looks at three
 * places: the settings object, the folder and Log.Lines.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests.Persistence;

public sealed class ControlsSettingsTests : IDisposable
{
    /// <summary>
    /// The scene is empty because these tests need only the engine loop and a data folder.
    /// </summary>
    private readonly GameTestHost game = new(() => new SceneCatalogue().Add("Empty", _ => { }));

    public ControlsSettingsTests() => game.Load("Empty");

    public void Dispose() => game.Dispose();

    private string FilePath => Path.Combine(game.DataFolder, ControlsSettings.FileName);

    [Fact]
    public void Save_ThenNextRun_ReadsEveryChangeBackAndAppliesTheDisplay()
    {
        var s = ControlsSettings.Instance;
        s.Bindings.TryRebind(FpsAction.Jump, BindingSlot.Keyboard, InputBinding.Of(Key.V), out _);
        s.Bindings.FieldOfView = 95f;
        s.Bindings.InvertY = true;
        s.SetFrameRateLimit(144);
        s.SetInterfaceScale(125);
        s.ShowFrameRate = true;
        Assert.True(s.Save());
        // The pattern would also match a leftover temporary or .bad file, so this shows that
        // saving leaves just the one file.
        Assert.Equal([ControlsSettings.FileName], Directory.GetFiles(game.DataFolder, "controls*").Select(Path.GetFileName));

        game.Restart();
        game.Load("Empty");
        var read = ControlsSettings.Instance;
        // The frame rate and interface scale below are read from the engine, not from the
        // settings, so they have to be applied first. The scale is stored in percent: 125 becomes
        // 1.25.
        read.Apply();

        Assert.Equal(InputBinding.Of(Key.V), read.Bindings.Keyboard(FpsAction.Jump));
        Assert.Equal(95f, read.Bindings.FieldOfView);
        Assert.True(read.Bindings.InvertY);
        Assert.Equal(144, Application.TargetFrameRate);
        Assert.Equal(1.25f, game.Loop.UI.InterfaceScale);
        Assert.True(read.ShowFrameRate);
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains(ControlsSettings.FileName));
    }

    [Theory]
    [InlineData("{ \"fieldOfView\": 90, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\"controls\"")]
    public void Load_UnreadableFile_KeptAsideLoggedAndDefaultsUsed(string content)
    {
        // The cases are a cut-off object, an array, an empty file and a bare string. The array and
        // the string are valid JSON, so parsing is not enough: the root must be an object.
        File.WriteAllText(FilePath, content);

        var s = ControlsSettings.Load(game.DataFolder);

        Assert.Equal(new FpsBindings().FieldOfView, s.Bindings.FieldOfView);
        Assert.Equal(0, s.FrameRateLimit);
        // The file was moved, not copied, which leaves the name free for the save at the end of
        // this test.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read") && l.Text.Contains(".bad") && l.Text.Contains("default controls"));
        Assert.True(s.Save());
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Load_UnknownAndBadSettings_EachRejectedWithALineTheRestApplied()
    {
        // Mixes usable entries (interfaceScale, invertY, Reload) with four that are not: an
        // unknown setting, a limit outside the list, a field of view above 110 and an unknown
        // action.
        File.WriteAllText(FilePath, """
            {
              "version": 1,
              "mouseSpeed": 5,
              "frameRateLimit": 75,
              "interfaceScale": 120,
              "fieldOfView": 300,
              "invertY": true,
              "bindings": { "Reload": { "keyboard": "G" }, "Teleport": { "keyboard": "Q" } }
            }
            """);

        var s = ControlsSettings.Load(game.DataFolder);

        Assert.Equal(120, s.InterfaceScalePercent);
        Assert.True(s.Bindings.InvertY);
        Assert.Equal(InputBinding.Of(Key.G), s.Bindings.Keyboard(FpsAction.Reload));
        // 75 is not rounded to the nearest allowed limit; the setting falls back to its default of
        // 0, no limit.
        Assert.Equal(0, s.FrameRateLimit);
        Assert.Equal(FpsBindings.DefaultFieldOfView, s.Bindings.FieldOfView);
        string[] expected =
        [
            "controls.json: unknown setting \"mouseSpeed\" is ignored.",
            "controls.json: \"frameRateLimit\" must be one of 0, 30, 60, 120, 144 (0 for none), not 75; the default is kept.",
            "controls.json: \"fieldOfView\" must be a number from 60 to 110, not 300; the default is kept.",
            "controls.json: unknown action \"Teleport\" in \"bindings\"; the default is kept.",
        ];
        var line = Assert.Single(Log.Lines, l => l.Text.Contains(ControlsSettings.FileName, StringComparison.Ordinal));
        Assert.StartsWith("controls.json: 4 settings could not be used and were left out (unknown setting \"mouseSpeed\" is ignored; ", line.Text);
        Assert.Equal(LogLevel.Error, line.Level);
        // kept as it was, and written again without them so the next start is quiet
        Assert.Contains("\"mouseSpeed\"", File.ReadAllText(FilePath + ".bad"));
        Assert.DoesNotContain("mouseSpeed", File.ReadAllText(FilePath));
        // Clears the lines of the first load, so whatever is found below comes from the second
        // one.
        Log.ClearMemory();
        ControlsSettings.Load(game.DataFolder);
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains(ControlsSettings.FileName, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("invalid UTF-8 in a key")]
    [InlineData("a named pipe")]
    [InlineData("a link to /dev/zero")]
    [InlineData("a folder")]
    [InlineData("too large")]
    public void Load_FileThatCannotBeUsed_DefaultsAtOnceWithOneLogLine(string what)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test returns without
        // checking anything.
        if (!OperatingSystem.IsLinux()) return;
        switch (what)
        {
            // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 cannot continue one, so the key does
            // not decode.
            case "invalid UTF-8 in a key": File.WriteAllBytes(FilePath, [.. "{ \"fieldOf"u8, 0xC3, 0x28, .. "\": 90 }"u8]); break;
            case "a named pipe":
                // Nobody writes to this pipe, so an ordinary open for reading would wait for a
                // writer.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            // /dev/zero has no end, so a reader that goes on to the end of the file would never
            // finish.
            case "a link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(FilePath); break;
            // Well-formed JSON that is 9 bytes over the limit: MaxBytes letters plus the
            // characters around them. Size alone must refuse it.
            case "too large": File.WriteAllText(FilePath, "{\"x\": \"" + new string('a', PlayerFile.MaxBytes) + "\"}"); break;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        var s = ControlsSettings.Load(game.DataFolder);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the read waited on the file");
        Assert.Equal(FpsBindings.DefaultFieldOfView, s.Bindings.FieldOfView);
        var line = Assert.Single(Log.Lines, l => l.Text.Contains(ControlsSettings.FileName, StringComparison.Ordinal));
        Assert.Contains("the default controls are used", line.Text);
        if (what != "a folder") Assert.True(Path.Exists(FilePath + ".bad") && !Path.Exists(FilePath));
    }

    [Fact]
    public void Load_ASecondBadFile_IsKeptBesideTheFirstNeverOverIt()
    {
        File.WriteAllText(FilePath, "first");
        ControlsSettings.Load(game.DataFolder);
        File.WriteAllText(FilePath, "second");
        ControlsSettings.Load(game.DataFolder);

        // The wildcard finds both kept files whatever was put into the second name. Sorting is
        // needed because GetFiles promises no order.
        string[] kept = Directory.GetFiles(game.DataFolder, "controls.json*.bad").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void Load_ManyUnknownKeys_OneLogLineWithTheirCount()
    {
        System.Text.StringBuilder text = new("{");
        // Builds the keys k0 to k299999, about 3.5 million bytes. That has to stay within
        // PlayerFile.MaxBytes, or the file would be refused whole and no settings counted.
        for (int i = 0; i < 300_000; i++) text.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":1");
        File.WriteAllText(FilePath, text.Append('}').ToString());

        ControlsSettings.Load(game.DataFolder);

        var line = Assert.Single(Log.Lines, l => l.Text.Contains(ControlsSettings.FileName, StringComparison.Ordinal));
        Assert.Contains("300000 settings could not be used", line.Text);
        // With 300000 refused keys the line can stay this short only by not naming them all.
        Assert.True(line.Text.Length < 1000);
    }
}
