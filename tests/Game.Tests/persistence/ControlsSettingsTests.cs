using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.Tests.Persistence;

public sealed class ControlsSettingsTests : IDisposable
{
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
        Assert.True(s.Save());
        Assert.Equal([ControlsSettings.FileName], Directory.GetFiles(game.DataFolder, "controls*").Select(Path.GetFileName));

        game.Restart();
        game.Load("Empty");
        var read = ControlsSettings.Instance;
        read.Apply();

        Assert.Equal(InputBinding.Of(Key.V), read.Bindings.Keyboard(FpsAction.Jump));
        Assert.Equal(95f, read.Bindings.FieldOfView);
        Assert.True(read.Bindings.InvertY);
        Assert.Equal(144, Application.TargetFrameRate);
        Assert.Equal(1.25f, game.Loop.UI.InterfaceScale);
        Assert.DoesNotContain(Log.Lines, l => l.Text.Contains(ControlsSettings.FileName));
    }

    [Theory]
    [InlineData("{ \"fieldOfView\": 90, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\"controls\"")]
    public void Load_UnreadableFile_KeptAsideLoggedAndDefaultsUsed(string content)
    {
        File.WriteAllText(FilePath, content);

        var s = ControlsSettings.Load(game.DataFolder);

        Assert.Equal(new FpsBindings().FieldOfView, s.Bindings.FieldOfView);
        Assert.Equal(0, s.FrameRateLimit);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be read") && l.Text.Contains(".bad") && l.Text.Contains("default controls"));
        Assert.True(s.Save());
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Load_UnknownAndBadSettings_EachRejectedWithALineTheRestApplied()
    {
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
        Assert.Equal(0, s.FrameRateLimit);
        Assert.Equal(FpsBindings.DefaultFieldOfView, s.Bindings.FieldOfView);
        string[] expected =
        [
            "controls.json: unknown setting \"mouseSpeed\" is ignored.",
            "controls.json: \"frameRateLimit\" must be one of 0, 30, 60, 120, 144 (0 for none), not 75; the default is kept.",
            "controls.json: \"fieldOfView\" must be a number from 60 to 110, not 300; the default is kept.",
            "controls.json: unknown action \"Teleport\" in \"bindings\"; the default is kept.",
        ];
        foreach (string line in expected) Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Text.EndsWith(line, StringComparison.Ordinal));
        Assert.True(File.Exists(FilePath));
    }
}
