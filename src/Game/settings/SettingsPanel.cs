/*
 * Builds the settings screen in code and opens and closes it. Build puts the SettingsPanel and a
 * VOK_Settings on one canvas root, makes the widgets, hands them to VOK_Settings and hides only
 * the child panel, so both components stay active while the screen is closed. Open shows the panel
 * and has VOK_Settings reload the stored choices into the widgets; CloseAndHide has it save, then
 * hides the panel. The static tables turn list positions into stored values and engine levels, and
 * the small helpers at the end lay out rows in a wide or a compact arrangement.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
using CovertDrop.Kits.Ads;

namespace CovertDrop.Game.Settings;

/// <summary>
/// The settings screen on the interface that outlives scenes: a hidden panel that the main menu opens.
/// Opening shows the stored values; closing saves the progress file.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>
    /// Passed to the canvas as its sorting order, which decides how this screen stacks against
    /// other canvases.
    /// </summary>
    public const int SortOrder = 950;

    // The list offers the stored qualities 0, 1 and 2, which run the engine at its levels 5, 4 and 2; a
    // stored value outside them names no entry and leaves the engine's level as it is.
    public static readonly int[] StoredQualityToEngine = [5, 4, 2];
    /// <summary>
    /// Takes its captions from the engine's own level names, so position 0 shows Names[5], position
    /// 1 Names[4] and position 2 Names[2]. Static fields initialise in the order they are written,
    /// so this must stay below StoredQualityToEngine or it would read a null array.
    /// </summary>
    public static readonly string[] QualityOptions = StoredQualityToEngine.Select(level => Engine.QualitySettings.Names[level]).ToArray();

    /// <summary>The stored quality index shown at a position of the list: the list is in stored order.</summary>
    public static int StoredQualityAt(int position) => position;

    /// <summary>The list position of a stored quality index; -1 for one the list does not offer.</summary>
    public static int QualityPosition(int stored) => stored >= 0 && stored < StoredQualityToEngine.Length ? stored : -1;

    /// <summary>The engine level a stored quality index runs at; null for one the list does not offer.</summary>
    public static int? EngineLevelOf(int stored) => QualityPosition(stored) >= 0 ? StoredQualityToEngine[stored] : null;

    /// <summary>
    /// VOK_Settings casts the position straight to the engine's ShadowResolution, so the order and
    /// the count of four must agree with its accepted range of 0 to 3.
    /// </summary>
    public static readonly string[] ShadowResolutionOptions = ["Low", "Medium", "High", "Very High"];
    /// <summary>
    /// The position is used unchanged as the engine's VSyncCount: 0 is off, 2 waits for every
    /// second frame. Reordering the entries would change what the stored numbers mean.
    /// </summary>
    public static readonly string[] VSyncOptions = ["Off", "Every Frame", "Every Second Frame"];
    /// <summary>
    /// For this list and the two below, the position itself is what goes into the progress record,
    /// so inserting or moving an entry changes the meaning of values already saved.
    /// </summary>
    public static readonly string[] DetailOptions = ["Low (512)", "High (1024)"];
    public static readonly string[] TextureOptions = ["Low (512)", "High (1024)"];
    public static readonly string[] MaterialOptions = ["Standard", "Diffuse", "Specular"];

    /// <summary>
    /// Build fills these three references; until then Open does nothing and IsOpen is false.
    /// </summary>
    public VOK_Settings? settings;
    public GameObject? panel;
    public TweenAnimation? openTween;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>The open panel, for the main menu's settings button.</summary>
    /// <summary>The settings screen the main menu opens; missing, it is a wiring fault and says so.</summary>
    public static SettingsPanel Required => Current ?? throw new InvalidOperationException("No settings screen: the scene's builder makes the survivors first (PersistentObjects.Create).");

    /// <summary>
    /// Goes through the registered VOK_Settings to its sibling on the same object, so it is null
    /// before one registers and again after that one is destroyed.
    /// </summary>
    public static SettingsPanel? Current => VOK_Settings.Instance?.GetComponent<SettingsPanel>();

    /// <summary>
    /// Reloading on each opening brings the widgets in line with the record, and also puts the
    /// stored values in force in the engine again.
    /// </summary>
    public void Open()
    {
        if (panel is null || settings is null) return;
        panel.SetActive(true);
        openTween?.CreateTween();
        settings.LoadSavedSettings();
    }

    /// <summary>
    /// Saves before hiding. Both steps are skipped quietly for a reference that is missing.
    /// </summary>
    public void CloseAndHide()
    {
        settings?.Close();
        panel?.SetActive(false);
    }

    /// <summary>Builds the panel (hidden) on its own surviving canvas; its settings component registers itself.</summary>
    public static SettingsPanel Build()
    {
        var root = Ui.Canvas("SettingsCanvas", SortOrder);
        var screen = root.AddComponent<SettingsPanel>();

        var panel = Ui.Node(root.Transform, "SettingsPanel");
        Ui.Dimmer(panel.Transform);
        var card = Ui.Panel(panel.Transform, "SettingsCard", Theme.Dialog);
        // Offsets count downwards, so -20 lifts the card 20 above the middle and leaves more room
        // beneath it than above.
        card.Rect.Anchor(Ui.Center, new Vector2(0, -20), new Vector2(1040, 600));
        var title = Ui.Label(card.Transform, "Title", "Settings", Theme.HeadingSize, bold: true);
        title.Rect.Anchor(Ui.TopCenter, new Vector2(0, 18), new Vector2(600, 56));
        var c = card.Transform;

        // Two columns start at x 40 and x 540. A row is 225 of caption plus 230 of drop-down, so
        // the left column ends at 40 + 455 = 495 and the right one at 995, inside the card's 1040.
        var graphicsHeading = Heading(c, "GraphicsHeading", "GRAPHICS", 40, 80);
        var quality = Row(c, "QualityLevel", "Quality", QualityOptions, 40, 120);
        var shadows = Ui.Toggle(c, "ShadowEnable", "Shadows");
        Place(shadows.GetComponent<RectTransform>()!, 40, 175, 300);
        var shadowResolution = Row(c, "ShadowResolution", "Shadow Resolution", ShadowResolutionOptions, 40, 230);
        var vSync = Row(c, "VSync", "Vertical Sync", VSyncOptions, 40, 285);

        var audioHeading = Heading(c, "AudioHeading", "AUDIO", 40, 345);
        var sound = Channel(c, "Sound", 40, 385);
        var music = Channel(c, "Music", 40, 440);

        var terrainHeading = Heading(c, "TerrainHeading", "TERRAIN", 540, 80);
        var castShadows = Ui.Toggle(c, "CastShadowEnable", "Terrain Casts Shadows");
        Place(castShadows.GetComponent<RectTransform>()!, 540, 120, 420);
        var trees = Ui.Toggle(c, "TreeEnable", "Trees And Foliage");
        Place(trees.GetComponent<RectTransform>()!, 540, 175, 420);
        var wind = Ui.Toggle(c, "WindEnable", "Wind");
        Place(wind.GetComponent<RectTransform>()!, 540, 230, 420);
        var detail = Row(c, "DetailResolution", "Detail", DetailOptions, 540, 285);
        var texture = Row(c, "TextureResolution", "Ground Texture", TextureOptions, 540, 340);
        var material = Row(c, "MaterialType", "Ground Material", MaterialOptions, 540, 395);
        var flight = Row(c, "FlightIn", "Flight In", Cutscenes.FlightIn.Options, 540, 450);
        // This choice lives in PlayerPrefs, not in the progress record, so it is read here and
        // VOK_Settings never sees it. The clamp keeps an out-of-range stored number on the list: 3
        // shows as position 1, -1 as position 0.
        flight.SetValueWithoutNotify(Math.Clamp(PlayerPrefs.GetInt(Cutscenes.FlightIn.ChoiceKey, Cutscenes.FlightIn.FirstTimeOnly), 0, 1));
        flight.OnValueChanged.AddListener(v =>
        {
            PlayerPrefs.SetInt(Cutscenes.FlightIn.ChoiceKey, v);
            // Saved at once, because closing the screen writes the progress file and has no part
            // in this preference.
            PlayerPrefs.Save();
        });

        // Must sit on the same root as the screen, since Current finds the panel through
        // GetComponent on this component. The root is not hidden, so its start-up work does not
        // wait for the player to open the panel.
        var settings = root.AddComponent<VOK_Settings>();
        // The widgets have to be assigned before the component's Start, which attaches the
        // listeners once and skips any field still null.
        settings.qualityLevel = quality;
        settings.shadowEnable = shadows;
        settings.shadowResolution = shadowResolution;
        settings.vSync = vSync;
        settings.soundSettings = sound;
        settings.musicSettings = music;
        settings.castShadowEnable = castShadows;
        settings.treeEnable = trees;
        settings.windEnable = wind;
        settings.detailResolution = detail;
        settings.textureResolution = texture;
        settings.materialType = material;

        var restore = Ui.Button(c, "RestoreDefaults", "Restore Defaults", settings.RestoreDefaultSettings, ButtonStyle.Secondary, Theme.BodySize);
        restore.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(-290, -24), new Vector2(260, 60));
        // The controls screen is looked up when the button is clicked, so it need not exist yet
        // while this panel is being built.
        var controls = Ui.Button(c, "ControlsButton", "Controls", () => ControlsPanel.Required.Open(), ButtonStyle.Secondary, Theme.BodySize);
        controls.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -24), new Vector2(260, 60));
        // Goes to the screen's method and not to settings.Close, which would save but leave the
        // panel showing.
        var close = Ui.Button(c, "SettingsClose", "Close", screen.CloseAndHide);
        close.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(290, -24), new Vector2(260, 60));
        close.GameObject.AddComponent<EscapeKey>();

        var reflow = panel.AddComponent<Reflow>();
        // The wide card measures 1040 by 600, so these limits keep 40 of spare width and 80 of
        // spare height around it.
        reflow.IsCompact = canvas => canvas.X < 1080f || canvas.Y < 680f;
        // Two tighter columns on a small canvas, the buttons clear of the banner advert beneath.
        reflow.Compact = canvas =>
        {
            // Centres the card in the height left above the banner, but never closer than 4 to the
            // top. On a canvas 524 high with a banner of 50 it would sit (524 - 50 - 424) / 2 = 25
            // down.
            card.Rect.Anchor(Ui.TopCenter, new Vector2(0, Math.Max(4f, (canvas.Y - AdSize.Banner.Height - CompactHeight) / 2f)), new Vector2(896, CompactHeight));
            title.Rect.Anchor(Ui.TopCenter, new Vector2(0, 6), new Vector2(600, 40));
            Place(graphicsHeading.Rect, 16, 46, 400, 24);
            // Rows are 40 apart and 36 high. The left column ends at 16 + 225 + 190 = 431, short
            // of the right column's start at 451.
            CompactRow(quality, 16, 72, 190);
            Place(shadows.GetComponent<RectTransform>()!, 16, 112, 300, 36);
            CompactRow(shadowResolution, 16, 152, 190);
            CompactRow(vSync, 16, 192, 190);
            Place(audioHeading.Rect, 16, 232, 400, 24);
            CompactChannel(sound, 16, 256);
            CompactChannel(music, 16, 296);
            Place(terrainHeading.Rect, 451, 46, 400, 24);
            Place(castShadows.GetComponent<RectTransform>()!, 451, 72, 420, 36);
            Place(trees.GetComponent<RectTransform>()!, 451, 112, 420, 36);
            Place(wind.GetComponent<RectTransform>()!, 451, 152, 420, 36);
            // The narrower caption of 200 gives the drop-down 229: 451 + 200 + 229 = 880, which
            // leaves the same margin of 16 on the right of the 896 card as on the left.
            CompactRow(detail, 451, 192, 229, caption: 200);
            CompactRow(texture, 451, 232, 229, caption: 200);
            CompactRow(material, 451, 272, 229, caption: 200);
            CompactRow(flight, 451, 312, 229, caption: 200);
            restore.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(-284, -12), new Vector2(260, 48));
            controls.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -12), new Vector2(260, 48));
            close.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(284, -12), new Vector2(260, 48));
        };

        // A panel this large pops from nearer its size.
        var pop = Ui.Pop(card.GameObject, 0.85f);

        screen.settings = settings;
        screen.panel = panel;
        screen.openTween = pop;
        // Hides the panel and not the root, so the components on the root keep running.
        panel.SetActive(false);
        // Applied to the root, so the canvas, the panel and both components survive a scene change
        // together.
        EngineObject.DontDestroyOnLoad(root);
        return screen;
    }

    /// <summary>
    /// The lowest compact row, Flight In, ends at 312 + 36 = 348. Adding a row means raising this
    /// height, or it runs into the buttons along the bottom edge.
    /// </summary>
    private const float CompactHeight = 424f;

    private static Text Heading(Transform parent, string name, string text, float x, float y)
    {
        var label = Ui.Label(parent, name, text, Theme.SmallSize, TextAnchor.MiddleLeft, Theme.Accent, bold: true);
        Place(label.Rect, x, y, 440, 32);
        return label;
    }

    /// <summary>
    /// Moves the drop-down to the right of its caption, then resizes the caption to match. The
    /// lookup uses the child name that Row gives it, so renaming it there would leave the caption
    /// at its wide size here.
    /// </summary>
    private static void CompactRow(Dropdown dropdown, float x, float y, float width, float caption = 225)
    {
        Place(dropdown.GetComponent<RectTransform>()!, x + caption, y, width, 36);
        if (dropdown.Transform.Find("Caption")?.GameObject.GetComponent<RectTransform>() is { } label)
            label.Anchor(Ui.MiddleLeft, new Vector2(-caption, 0), new Vector2(caption - 3, 36), new Vector2(0, 0.5f));
    }

    /// <summary>
    /// Needs both widgets present, as Channel provides them. The slider is 22 high in a row of 36,
    /// so 7 above it centres it.
    /// </summary>
    private static void CompactChannel(Audio channel, float x, float y)
    {
        Place(channel.audioEnable!.GetComponent<RectTransform>()!, x, y, 180, 36);
        Place(channel.audioVolume!.GetComponent<RectTransform>()!, x + 225, y + 7, 190, 22);
    }

    // The caption is a child of the drop-down, so hiding the drop-down hides its whole row.
    private static Dropdown Row(Transform parent, string name, string caption, string[] options, float x, float y)
    {
        // The caption hangs 225 to the left of the drop-down, so x is where the caption starts and
        // the drop-down itself begins at x + 225.
        var dropdown = Ui.Dropdown(parent, name, options);
        Place(dropdown.GetComponent<RectTransform>()!, x + 225, y, 230);
        var label = Ui.Label(dropdown.Transform, "Caption", caption, Theme.BodySize, TextAnchor.MiddleLeft, Theme.TextDim);
        label.Rect.Anchor(Ui.MiddleLeft, new Vector2(-225, 0), new Vector2(222, 44), new Vector2(0, 0.5f));
        label.Wrap = false;
        return dropdown;
    }

    /// <summary>
    /// Pairs a toggle with its slider for VOK_Settings. The slider is 22 high in a row of 44, hence
    /// the 11 that centres it.
    /// </summary>
    private static Audio Channel(Transform parent, string name, float x, float y)
    {
        var toggle = Ui.Toggle(parent, name + "Enable", name);
        Place(toggle.GetComponent<RectTransform>()!, x, y, 180);
        var slider = Ui.Slider(parent, name + "Volume");
        Place(slider.GetComponent<RectTransform>()!, x + 225, y + 11, 230, 22);
        // Starts at full volume until the stored value is shown, which happens only while the
        // channel is enabled.
        slider.SetValueWithoutNotify(1f);
        return new Audio { audioEnable = toggle, audioVolume = slider };
    }

    /// <summary>
    /// Positions are measured from the parent's top left corner, with y growing downwards.
    /// </summary>
    private static void Place(RectTransform rect, float x, float y, float width, float height = 44) =>
        rect.Anchor(Ui.TopLeft, new Vector2(x, y), new Vector2(width, height));
}
