/*
 * Carries each choice between its widget, the progress record and the engine. Start attaches the
 * widget listeners and waits for the record, then LoadSavedSettings runs the stored values through
 * the same setters that the listeners use. Those setters update widgets without notifying, so
 * showing a value does not call the listener again. Sound and music changes all end in
 * FindAllSoundSources, which sets the mixer and switches music objects off or on. Changes stay in
 * the record in memory until Close saves it.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game.Settings;

/// <summary>
/// The settings screen: graphics quality, shadows, vertical sync, terrain detail, sound and music.
/// Every change goes straight into the progress record and, where it takes effect at once, into the engine;
/// <see cref="Close"/> writes the progress file. The widgets are set by the panel's builder.
/// </summary>
public sealed class VOK_Settings : Behaviour
{
    /// <summary>
    /// The widgets may be null: a missing one is skipped, and the setters still update the record
    /// and the engine.
    /// </summary>
    public Dropdown? qualityLevel;
    public Toggle? shadowEnable;
    public Dropdown? shadowResolution;
    public Dropdown? vSync;
    public Audio soundSettings = new();
    public Audio musicSettings = new();
    public Toggle? castShadowEnable;
    public Toggle? treeEnable;
    public Toggle? windEnable;
    public Dropdown? detailResolution;
    public Dropdown? textureResolution;
    public Dropdown? materialType;

    /// <summary>The registered settings component; the menus and levels run its audio pass when they start.</summary>
    public static VOK_Settings? Instance { get => GameSession.Current.Settings; set => GameSession.Current.Settings = value; }

    // Sound sources this component switched off, so that switching their channel back on brings them back.
    private readonly List<AudioSource> silenced = new();

    /// <summary>
    /// Read afresh on each use, so a setter writes to whichever record is loaded at that moment.
    /// </summary>
    private static VOK_SaveData Record => VOK_SaveData.Loaded;

    /// <summary>
    /// Registers as soon as the component wakes, which is what lets SettingsPanel.Current find the
    /// screen.
    /// </summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // Clears the registration only if it is still this one, so a late destroy cannot wipe out
        // a newer component that has taken its place.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Wires the widgets once the builder has set them, then puts the stored choices in force as soon as
    /// the progress record exists, so a restart keeps the player's quality and shadows without opening the screen.
    /// </summary>
    protected override void Start()
    {
        WireWidgets();
        StartSequence(ApplyWhenLoaded());
    }

    /// <summary>
    /// Checks once a frame until the record exists; loading earlier would have no stored choices to
    /// apply.
    /// </summary>
    private IEnumerator<object?> ApplyWhenLoaded()
    {
        while (VOK_SaveData.Instance is null) yield return null;
        LoadSavedSettings();
    }

    /// <summary>
    /// Call this once only, since a second call would add each listener again. Listeners that
    /// ignore their argument lead to methods that read the widget themselves.
    /// </summary>
    private void WireWidgets()
    {
        // The list reports a position while the setter expects a stored quality, so the value is
        // converted even though the two are equal at present.
        qualityLevel?.OnValueChanged.AddListener(position => QualityLevelSetting(SettingsPanel.StoredQualityAt(position)));
        shadowEnable?.OnValueChanged.AddListener(_ => ShadowSetting());
        shadowResolution?.OnValueChanged.AddListener(ShadowResolutionSetting);
        vSync?.OnValueChanged.AddListener(VSyncSetting);
        soundSettings.audioEnable?.OnValueChanged.AddListener(_ => SoundSetting());
        soundSettings.audioVolume?.OnValueChanged.AddListener(_ => UpdateSoundVolume());
        musicSettings.audioEnable?.OnValueChanged.AddListener(_ => MusicSetting());
        musicSettings.audioVolume?.OnValueChanged.AddListener(_ => UpdateMusicVolume());
        castShadowEnable?.OnValueChanged.AddListener(_ => CastShadowSetting());
        treeEnable?.OnValueChanged.AddListener(_ => TreeSetting());
        windEnable?.OnValueChanged.AddListener(_ => WindSetting());
        detailResolution?.OnValueChanged.AddListener(DetailResolutionSetting);
        textureResolution?.OnValueChanged.AddListener(TextureResolutionSetting);
        materialType?.OnValueChanged.AddListener(MaterialTypeSetting);
    }

    /// <summary>
    /// Quality goes first, so the separate shadow and vertical sync choices are set after it and
    /// stand whatever the quality level brings with it. Each setter also writes its value back to
    /// the record, which leaves it unchanged.
    /// </summary>
    public void LoadSavedSettings()
    {
        var r = Record;
        QualityLevelSetting(r.qualityLevel);
        ShowShadowSetting(r.shadowEnable);
        ShadowResolutionSetting(r.shadowResolution);
        VSyncSetting(r.vSync);
        ShowSoundVolumeSetting(r.soundEnable);
        ShowMusicVolumeSetting(r.musicEnable);
        TerrainValues(r.castShadowEnable, r.treeEnable, r.windEnable, r.detailResolution, r.textureResolution, r.materialType);
    }

    /// <summary>
    /// Takes a stored index, not an engine level: 1 selects position 1 and runs level 4. An index
    /// the list does not offer, such as 4, is still recorded, but the list and the engine stay as
    /// they were.
    /// </summary>
    public void QualityLevelSetting(int qualityLevelIndex)
    {
        int position = SettingsPanel.QualityPosition(qualityLevelIndex);
        if (position >= 0) qualityLevel?.SetValueWithoutNotify(position);
        Record.qualityLevel = qualityLevelIndex;
        if (SettingsPanel.EngineLevelOf(qualityLevelIndex) is { } engineLevel) QualitySettings.SetQualityLevel(engineLevel, true);
    }

    public void ShowShadowSetting(bool shadowEnable)
    {
        this.shadowEnable?.SetIsOnWithoutNotify(shadowEnable);
        Record.shadowEnable = shadowEnable;
        QualitySettings.Shadows = shadowEnable ? ShadowQuality.All : ShadowQuality.Disable;
        // Hides the resolution row while shadows are off. Its caption is a child of the drop-down
        // and goes with it.
        shadowResolution?.GameObject.SetActive(shadowEnable);
    }

    public void ShadowResolutionSetting(int shadowResolutionIndex)
    {
        shadowResolution?.SetValueWithoutNotify(shadowResolutionIndex);
        Record.shadowResolution = shadowResolutionIndex;
        // The cast accepts a number outside the enum without complaint, so the range is checked
        // first. Outside 0 to 3 the engine keeps its present resolution, though the record takes
        // the value.
        if (shadowResolutionIndex is >= 0 and <= 3) QualitySettings.ShadowResolution = (ShadowResolution)shadowResolutionIndex;
    }

    public void VSyncSetting(int vSyncIndex)
    {
        vSync?.SetValueWithoutNotify(vSyncIndex);
        Record.vSync = vSyncIndex;
        QualitySettings.VSyncCount = vSyncIndex;
    }

    /// <summary>
    /// Records the switch before the audio pass, because that pass reads the record and not the
    /// widgets.
    /// </summary>
    public void ShowSoundVolumeSetting(bool soundEnable)
    {
        Record.soundEnable = soundEnable;
        ShowChannel(soundSettings, soundEnable, Record.soundVolume);
        FindAllSoundSources();
    }

    public void UpdateSoundVolume()
    {
        // Without a slider the recorded volume stands, and the pass still applies it.
        if (soundSettings.audioVolume is { } slider) Record.soundVolume = slider.Value;
        FindAllSoundSources();
    }

    public void ShowMusicVolumeSetting(bool musicEnable)
    {
        Record.musicEnable = musicEnable;
        ShowChannel(musicSettings, musicEnable, Record.musicVolume);
        FindAllSoundSources();
    }

    public void UpdateMusicVolume()
    {
        if (musicSettings.audioVolume is { } slider) Record.musicVolume = slider.Value;
        FindAllSoundSources();
    }

    /// <summary>
    /// A disabled channel hides its slider and leaves the slider's value alone; the recorded volume
    /// is shown when the channel is enabled.
    /// </summary>
    private static void ShowChannel(Audio channel, bool enabled, float volume)
    {
        channel.audioEnable?.SetIsOnWithoutNotify(enabled);
        if (channel.audioVolume is not { } slider) return;
        slider.GameObject.SetActive(enabled);
        if (enabled) slider.SetValueWithoutNotify(volume);
    }

    /// <summary>
    /// This and the two methods below read the toggle after the player has changed it; with no
    /// toggle they apply the recorded value again.
    /// </summary>
    public void ShadowSetting() => ShowShadowSetting(shadowEnable?.IsOn ?? Record.shadowEnable);

    public void SoundSetting() => ShowSoundVolumeSetting(soundSettings.audioEnable?.IsOn ?? Record.soundEnable);

    public void MusicSetting() => ShowMusicVolumeSetting(musicSettings.audioEnable?.IsOn ?? Record.musicEnable);

    /// <summary>
    /// Copies the six terrain choices into the record and shows them; nothing in the engine is
    /// changed here. The parameters have the same names as the widget fields, so "this." is what
    /// reaches the widgets.
    /// </summary>
    public void TerrainValues(bool castShadowEnable, bool treeEnable, bool windEnable, int detailResolution, int textureResolution, int materialType)
    {
        var r = Record;
        r.castShadowEnable = castShadowEnable;
        this.castShadowEnable?.SetIsOnWithoutNotify(castShadowEnable);
        r.treeEnable = treeEnable;
        this.treeEnable?.SetIsOnWithoutNotify(treeEnable);
        r.windEnable = windEnable;
        this.windEnable?.SetIsOnWithoutNotify(windEnable);
        r.detailResolution = detailResolution;
        this.detailResolution?.SetValueWithoutNotify(detailResolution);
        r.textureResolution = textureResolution;
        this.textureResolution?.SetValueWithoutNotify(textureResolution);
        r.materialType = materialType;
        this.materialType?.SetValueWithoutNotify(materialType);
    }

    /// <summary>
    /// Like the other single terrain setters below, this only updates the record, and the toggle
    /// ones do nothing when their widget is missing.
    /// </summary>
    public void CastShadowSetting()
    {
        if (castShadowEnable is not null) Record.castShadowEnable = castShadowEnable.IsOn;
    }

    public void TreeSetting()
    {
        if (treeEnable is not null) Record.treeEnable = treeEnable.IsOn;
    }

    public void WindSetting()
    {
        if (windEnable is not null) Record.windEnable = windEnable.IsOn;
    }

    public void DetailResolutionSetting(int detailResolutionIndex) => Record.detailResolution = detailResolutionIndex;

    public void TextureResolutionSetting(int textureResolutionIndex) => Record.textureResolution = textureResolutionIndex;

    public void MaterialTypeSetting(int materialTypeIndex) => Record.materialType = materialTypeIndex;

    public void RestoreDefaultSettings()
    {
        // A stored index, so this runs the engine at level 2, the last entry in the list. As in
        // loading, it comes before the separate graphics choices.
        QualityLevelSetting(2);
        ShowShadowSetting(true);
        ShadowResolutionSetting(0);
        VSyncSetting(0);
        // Stores the slider's present value before the next call enables the channel and shows the
        // recorded volume, so the slider does not jump. Music follows the same order.
        UpdateSoundVolume();
        ShowSoundVolumeSetting(true);
        UpdateMusicVolume();
        ShowMusicVolumeSetting(true);
        // Terrain shadows and trees on, wind off, both resolutions at "Low (512)" and the ground
        // material at position 1, "Diffuse".
        TerrainValues(true, true, false, 0, 0, 1);
    }

    public void Close() => VOK_LoadSaved.SaveProgress();

    /// <summary>
    /// Puts the sound and music settings on the mixer's buses, so everything playing and everything
    /// started later follows them, in every scene. Music sources also switch off with their channel.
    /// </summary>
    public void FindAllSoundSources()
    {
        var r = Record;
        // The mixer takes all four values at once, which is why a change to either channel can
        // share this pass.
        Loop.Audio.ApplySettings(r.soundEnable, r.soundVolume, r.musicEnable, r.musicVolume);
        Restore(r);
        foreach (var source in EngineObject.FindObjectsOfType<AudioSource>())
        {
            // Only music sources are switched off, and only while music is disabled; sound effects
            // are governed by the mixer alone.
            if (source.Bus != AudioBus.Music || r.musicEnable) continue;
            // Switches off the whole object, not just its source, and remembers it so that Restore
            // can reverse exactly what was done here.
            source.GameObject.SetActive(false);
            silenced.Add(source);
        }
    }

    // A switched-off source is no longer found by the pass; bring back those whose channel is on again.
    private void Restore(VOK_SaveData r)
    {
        // Runs backwards because removing an entry shifts only those after it, which have already
        // been visited. With three entries, removing index 2 leaves 1 and 0 in place.
        for (int i = silenced.Count - 1; i >= 0; i--)
        {
            var source = silenced[i];
            // Sources destroyed since they were switched off are dropped even while music stays
            // off, so the list does not fill with dead entries as scenes change.
            if (!IsAlive(source)) silenced.RemoveAt(i);
            else if (r.musicEnable)
            {
                silenced.RemoveAt(i);
                source.GameObject.SetActive(true);
            }
        }
    }
}
