/*
 * Exercises the settings screen through a host that holds one small scene. The constructor
 * installs a fresh save record and loads the scene, whose builder creates the panel and two audio
 * sources and hands them back through fields. Each test then calls a settings method or works a
 * widget, and compares the save record with the static QualitySettings, the mixer or the widgets.
 * Because the engine settings are static, tests that must prove a change first set them to a value
 * the expected result does not share.
 */
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.Settings;

namespace CovertDrop.Game.Tests.Settings;

public sealed class VOK_SettingsTests : IDisposable
{
    private readonly GameTestHost game;
    /// <summary>
    /// Null until game.Load in the constructor runs the scene builder, which assigns this field and
    /// the two audio sources; the null-forgiving initialiser only quiets the compiler.
    /// </summary>
    private SettingsPanel screen = null!;
    private AudioSource music = null!, effect = null!;

    public VOK_SettingsTests()
    {
        // This lambda only describes the scene. The fields it assigns are filled later, when Load
        // builds "Settings".
        game = new GameTestHost(() => new SceneCatalogue().Add("Settings", _ =>
        {
            screen = SettingsPanel.Build();
            music = Source("Music", loop: true);
            effect = Source("Effect", loop: false);
        }));
        // Must come before Load: the settings component already applies the stored choices while
        // the scene starts, so it needs a record to read by then.
        VOK_SaveData.Instance = new VOK_SaveData();
        game.Load("Settings");
    }

    public void Dispose() => game.Dispose();

    private TestHost host => game.Host;

    /// <summary>
    /// Only the looping source is put on the Music bus; the other keeps its default bus. The
    /// music-off test relies on this difference to tell the two apart.
    /// </summary>
    private static AudioSource Source(string name, bool loop)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.Loop = loop;
        if (loop) source.Bus = AudioBus.Music;
        source.Volume = 0.9f;
        return source;
    }

    /// <summary>
    /// Reads the static instance on each access, so tests see the record in force at that moment
    /// and not a captured one.
    /// </summary>
    private static VOK_SaveData Record => VOK_SaveData.Instance!;

    private VOK_Settings Settings => VOK_Settings.Instance!;

    private AudioMixer Mixer => host.Loop.Audio.Mixer;

    /// <summary>
    /// Clicks the centre of the widget's screen rectangle through the host and so goes through
    /// input handling. The panel therefore has to be open and laid out, which is why callers open
    /// it and tick first.
    /// </summary>
    private void ClickWidget(Component widget) =>
        host.ClickAt(widget.GetComponent<RectTransform>()!.ScreenRect.Center);

    [Fact]
    public void Build_Created_RegistersItselfAsInstance()
    {
        Assert.NotNull(VOK_Settings.Instance);
        Assert.Same(screen.settings, VOK_Settings.Instance);
    }

    [Fact]
    public void LoadSavedSettings_InitialRecord_AppliesQuality2HardAndSoftShadowsLowResolutionVSync0()
    {
        // All four starting values differ from the expected ones (level 5 against 2, Disable
        // against All, VeryHigh against Low, 1 against 0), so a pass can't come from values left
        // over.
        QualitySettings.SetQualityLevel(5, false);
        QualitySettings.Shadows = ShadowQuality.Disable;
        QualitySettings.ShadowResolution = ShadowResolution.VeryHigh;
        QualitySettings.VSyncCount = 1;

        screen.Open();

        Assert.Equal(2, QualitySettings.QualityLevel);
        Assert.True(QualitySettings.LastApplyExpensive);
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        Assert.Equal(ShadowResolution.Low, QualitySettings.ShadowResolution);
        Assert.Equal(0, QualitySettings.VSyncCount);
        // The dropdown holds a list index, not an engine level. Index 2 happens to map to engine
        // level 2, while indexes 0 and 1 map to 5 and 4.
        Assert.Equal("Medium", SettingsPanel.QualityOptions[Settings.qualityLevel!.Value]);
        Assert.True(Settings.shadowEnable!.IsOn);
    }

    /// <summary>
    /// Nothing but the constructor's Load runs before these checks, so the values must have been
    /// applied during scene start.
    /// </summary>
    [Fact]
    public void Start_RecordLoaded_AppliesStoredChoicesWithoutOpeningTheScreen()
    {
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(ShadowResolution.Low, QualitySettings.ShadowResolution);
        Assert.False(screen.IsOpen);
    }

    /// <summary>
    /// Only indexes 0 to 2 change the engine level. Any other index, such as 6 or -1, is still
    /// written to the record as given while the engine keeps its level.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 4)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 3)]
    [InlineData(-1, 3)]
    public void QualityLevelSetting_Index_SetsEngineLevelOrLeavesIt(int index, int expectedEngineLevel)
    {
        // Level 3 is the result of no handled index (those give 5, 4 and 2), so reading 3
        // afterwards means the engine was left alone.
        QualitySettings.SetQualityLevel(3, false);

        Settings.QualityLevelSetting(index);

        Assert.Equal(expectedEngineLevel, QualitySettings.QualityLevel);
        Assert.Equal(index, Record.qualityLevel);
    }

    /// <summary>
    /// Index 4 lies past the handled range: the resolution stays at the Medium set below, yet the
    /// record still stores 4.
    /// </summary>
    [Theory]
    [InlineData(0, ShadowResolution.Low)]
    [InlineData(3, ShadowResolution.VeryHigh)]
    [InlineData(4, ShadowResolution.Medium)]
    public void ShadowResolutionSetting_Index_SetsResolutionOrLeavesIt(int index, ShadowResolution expected)
    {
        QualitySettings.ShadowResolution = ShadowResolution.Medium;

        Settings.ShadowResolutionSetting(index);

        Assert.Equal(expected, QualitySettings.ShadowResolution);
        Assert.Equal(index, Record.shadowResolution);
    }

    /// <summary>
    /// The toggle must update three things together: the record, the engine's shadow mode and the
    /// visibility of the resolution dropdown. Only the dropdown is hidden, so the same toggle can
    /// be clicked again to undo it.
    /// </summary>
    [Fact]
    public void ShadowToggle_ClickedOffThenOn_HidesThenShowsResolutionDropdown()
    {
        screen.Open();
        host.Tick();

        ClickWidget(Settings.shadowEnable!);

        Assert.False(Record.shadowEnable);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Shadows);
        Assert.False(Settings.shadowResolution!.GameObject.ActiveSelf);

        ClickWidget(Settings.shadowEnable!);

        Assert.True(Record.shadowEnable);
        Assert.Equal(ShadowQuality.All, QualitySettings.Shadows);
        Assert.True(Settings.shadowResolution!.GameObject.ActiveSelf);
    }

    [Fact]
    public void QualityDropdown_OptionPicked_StoresAndAppliesIt()
    {
        screen.Open();
        host.Tick();

        // The first click expands the list and the second finds an entry by its text. The entry
        // named after engine level 5 stands first, so the record gets 0 while the engine gets 5.
        ClickWidget(Settings.qualityLevel!);
        Assert.True(host.Click(QualitySettings.Names[5]));

        Assert.Equal(0, Record.qualityLevel);
        Assert.Equal(5, QualitySettings.QualityLevel);
    }

    [Fact]
    public void QualityList_OffersTheHandledEntries0To2_EachOneTakesEffect()
    {
        // "entries 0, 1, 2 are handled": 0 → engine level 5, 1 → 4, 2 → 2; "other: no change"
        Assert.Equal([QualitySettings.Names[5], QualitySettings.Names[4], QualitySettings.Names[2]], Settings.qualityLevel!.Options);
        int[] engineLevels = [5, 4, 2];
        for (int position = 0; position < 3; position++)
        {
            // Level 0 is not among the expected 5, 4 and 2, so each pass has to change the engine
            // level to succeed.
            QualitySettings.SetQualityLevel(0, false);
            // Assigning Value raises the change notification, unlike SetValueWithoutNotify, so
            // this line alone both stores and applies the choice.
            Settings.qualityLevel.Value = position;

            Assert.Equal(position, Record.qualityLevel);
            Assert.Equal(engineLevels[position], QualitySettings.QualityLevel);
        }
    }

    [Fact]
    public void MusicOff_SceneWithMusicAndEffect_SilencesTheMusicBusAndSourcesOnly()
    {
        // Written to the record only. Finding 0.4 on the Effects bus below shows that switching
        // music off also reapplies the sound volume from the record.
        Record.soundVolume = 0.4f;

        Settings.ShowMusicVolumeSetting(false);

        Assert.False(music.GameObject.ActiveSelf);
        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Equal(0f, Mixer.BusVolume(AudioBus.Music));
        Assert.Equal(0.4f, Mixer.BusVolume(AudioBus.Effects));
        Assert.False(Settings.musicSettings.audioVolume!.GameObject.ActiveSelf);
        Assert.True(Settings.soundSettings.audioVolume!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MusicOn_AfterMusicOff_BringsTheSilencedMusicBack()
    {
        Settings.ShowMusicVolumeSetting(false);
        // The stored volume changes while music is off, so 0.3 on the bus afterwards proves that
        // switching on reads the record again and doesn't restore an earlier level.
        Record.musicVolume = 0.3f;

        Settings.ShowMusicVolumeSetting(true);

        Assert.True(music.GameObject.ActiveSelf);
        Assert.Equal(0.3f, Mixer.BusVolume(AudioBus.Music));
    }

    /// <summary>
    /// Moving the music slider touches only the Music bus. The one stored sound volume feeds both
    /// the Effects and the Interface bus.
    /// </summary>
    [Fact]
    public void VolumeSlider_Moved_StoresVolumeAndAppliesItToItsChannel()
    {
        Settings.musicSettings.audioVolume!.Value = 0.25f;

        Assert.Equal(0.25f, Record.musicVolume);
        Assert.Equal(0.25f, Mixer.BusVolume(AudioBus.Music));
        Assert.Equal(Record.soundVolume, Mixer.BusVolume(AudioBus.Effects));
        Assert.Equal(Record.soundVolume, Mixer.BusVolume(AudioBus.Interface));
    }

    [Fact]
    public void RestoreDefaultSettings_ChangedSettings_ResetsThemButKeepsSliderVolumes()
    {
        screen.Open();
        Settings.QualityLevelSetting(0);
        Settings.ShowShadowSetting(false);
        Settings.VSyncSetting(2);
        // Each value differs, position by position, from the defaults checked below (true, true,
        // false, 0, 0, 1), so a setting that was not reset would show.
        Settings.TerrainValues(false, false, true, 1, 1, 2);
        // The sliders move without notifying, so the record has not received 0.35 and 0.6 yet.
        // Finding them there after the restore shows that the volumes are taken from the sliders.
        Settings.soundSettings.audioVolume!.SetValueWithoutNotify(0.35f);
        Settings.musicSettings.audioVolume!.SetValueWithoutNotify(0.6f);

        Settings.RestoreDefaultSettings();

        Assert.Equal(0.35f, Record.soundVolume);
        Assert.Equal(0.6f, Record.musicVolume);
        Assert.Equal(0.35f, Settings.soundSettings.audioVolume.Value);
        Assert.Equal(0.6f, Settings.musicSettings.audioVolume.Value);
        Assert.Equal(2, Record.qualityLevel);
        Assert.True(Record.shadowEnable);
        Assert.Equal(0, Record.vSync);
        Assert.Equal((true, true, false, 0, 0, 1),
            (Record.castShadowEnable, Record.treeEnable, Record.windEnable, Record.detailResolution, Record.textureResolution, Record.materialType));
        Assert.True(Settings.castShadowEnable!.IsOn);
        Assert.False(Settings.windEnable!.IsOn);
    }

    /// <summary>
    /// The defaults are wind off and trees on, so one click on each must turn them in opposite
    /// directions.
    /// </summary>
    [Fact]
    public void TerrainToggles_Clicked_StoreTheirState()
    {
        screen.Open();
        host.Tick();

        ClickWidget(Settings.windEnable!);
        ClickWidget(Settings.treeEnable!);

        Assert.True(Record.windEnable);
        Assert.False(Record.treeEnable);
    }

    /// <summary>
    /// The shadow choice is changed after opening, so the file can hold false only if closing the
    /// panel writes the current record.
    /// </summary>
    [Fact]
    public void CloseButton_Clicked_HidesPanelAndWritesTheProgressFile()
    {
        screen.Open();
        Settings.ShowShadowSetting(false);
        host.Tick();

        Assert.True(host.Click("Close"));

        Assert.False(screen.IsOpen);
        Assert.Contains("\"shadowEnable\": false", game.ReadProgress());
    }

    [Fact]
    public void EscapeKey_PanelOpen_ClosesIt()
    {
        screen.Open();
        host.Tick();

        PressEscape(host);

        Assert.False(screen.IsOpen);
    }

    /// <summary>
    /// An open list takes the first Escape for itself. PressEscape releases the key before it
    /// returns, so the second call counts as a new press and reaches the panel.
    /// </summary>
    [Fact]
    public void EscapeKey_QualityListOpen_ClosesOnlyTheListThenThePanel()
    {
        screen.Open();
        host.Tick();
        ClickWidget(Settings.qualityLevel!);
        Assert.True(Settings.qualityLevel!.IsExpanded);

        PressEscape(host);

        Assert.False(Settings.qualityLevel.IsExpanded);
        Assert.True(screen.IsOpen);
        PressEscape(host);
        Assert.False(screen.IsOpen);
    }

    [Theory]
    [InlineData(720)]
    [InlineData(600)]
    public void QualityDropdown_Opened_ShowsEveryEntryOnScreen(int windowHeight)
    {
        // Builds a 4:3 window, multiplying before dividing to keep the integers exact: 720 gives
        // 960 wide and 600 gives 800. It is set before opening so that the list is placed for this
        // size.
        host.Loop.UI.ScreenSize = new System.Numerics.Vector2(windowHeight * 4 / 3, windowHeight);
        screen.Open();
        host.Tick();

        ClickWidget(Settings.qualityLevel!);
        host.Tick();

        foreach (string level in SettingsPanel.QualityOptions) Assert.NotNull(host.Loop.UI.FindControl(level));
        // The expanded list is a separate object named after its dropdown plus " List". Destroyed
        // objects can still be enumerated, so they are filtered out.
        var list = host.Loop.AllObjects.First(o => o.Name == Settings.qualityLevel!.Name + " List" && !o.IsDestroyed);
        foreach (var rect in list.GetComponentsInChildren<RectTransform>())
        {
            var r = rect.ScreenRect;
            // Half a pixel of slack at both edges absorbs rounding in the layout.
            Assert.True(r.Y >= -0.5f && r.YMax <= windowHeight + 0.5f, $"{rect.Name} at {r.Y}..{r.YMax} in a {windowHeight} px window");
        }
    }

    /// <summary>
    /// Simulates one full key stroke: a tick with the key down, a tick with it up, then the earlier
    /// input source is put back. Without the release tick, a following press would not register as
    /// new.
    /// </summary>
    internal static void PressEscape(TestHost host)
    {
        var source = new KeySource(Key.Escape);
        var previous = host.Loop.InputSource;
        host.Loop.InputSource = source;
        host.Tick();
        source.Down = false;
        host.Tick();
        host.Loop.InputSource = previous;
    }

    private sealed class KeySource(Key key) : IInputSource
    {
        /// <summary>
        /// Poll copies this value into the input state each time, so clearing it between two ticks
        /// is what releases the key.
        /// </summary>
        public bool Down = true;

        public void Poll(InputState state) => state.SetKey(key, Down);
    }
}
