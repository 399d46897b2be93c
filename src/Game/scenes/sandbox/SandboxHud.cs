/*
 * Builds and runs the sandbox's on-screen read-outs, and adds a pause switch and a trigger that
 * wakes a squad. SandboxHud.Create makes the canvases and fills in the widget fields, after which
 * the caller must set Player. Health is drawn as soon as it is reported, whereas ammunition is
 * only stored and then drawn by Update. SandboxPause and SquadPad work independently of the HUD
 * and act only through the references assigned to them.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps;

namespace CovertDrop.Game.SceneBuilders.Sandbox;

/// <summary>The range's own health and ammunition read-out, the pain flash and the last-hit line.</summary>
public sealed class SandboxHud : Behaviour, IHealthDisplay, IAmmoDisplay, IPainFlash
{
    /// <summary>
    /// Create fills the widget fields. Each use checks for null, so a HUD with some parts missing
    /// still runs.
    /// </summary>
    public Text? HealthText;
    public Image? HealthBar;
    public Text? AmmoText;
    public Text? WeaponText;
    public Text? HitText;
    public GameObject? PainOverlay;
    public Kits.Fps.Player.FpsPlayer? Player;
    public GameObject? Help;

    /// <summary>
    /// Kept exactly as last reported, even below zero; only the text and the bar limit what is
    /// shown.
    /// </summary>
    private float health = 100f;
    private int inMagazine, reserve;
    private bool showMagazines = true;
    /// <summary>
    /// The counts start at -1 so that the first real pair, even 0 and 0, differs and gets drawn.
    /// </summary>
    private (int, int, bool) shownAmmo = (-1, -1, false);
    private float hitTextLeft;

    /// <summary>
    /// The number is not rounded, and the invariant culture keeps a dot as its decimal mark. A
    /// value of -12 shows "0" with an empty bar, while 130 shows "130" with a full one.
    /// </summary>
    public void SetHealth(float value)
    {
        health = value;
        if (HealthText is not null) HealthText.Content = health < 0 ? "0" : health.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowHealth();
    }

    /// <summary>
    /// Redraws the bar from the stored health, taking 100 as full, so 45 fills 0.45 of it.
    /// </summary>
    public void ShowHealth()
    {
        if (HealthBar is not null) HealthBar.FillAmount = Math.Clamp(health / 100f, 0f, 1f);
    }

    /// <summary>
    /// Several calls within one frame cost at most one new string, since Update draws only the
    /// latest values.
    /// </summary>
    public void SetAmmo(int magazine, int reserveBullets)
    {
        inMagazine = magazine;
        reserve = reserveBullets;
    }

    public void SetShowMagazines(bool show) => showMagazines = show;

    /// <summary>
    /// Logs the health last given to SetHealth, so that call must come first for the figure to be
    /// current. DelayFunction is reached by name through Invoke, one second later, which is why it
    /// has no direct caller.
    /// </summary>
    public void FadeImageFunction()
    {
        Log.Info($"Sandbox: hurt, {health} left");
        PainOverlay?.SetActive(true);
        Invoke(nameof(DelayFunction), 1f);
    }

    private void DelayFunction() => PainOverlay?.SetActive(false);

    /// <summary>
    /// A new line replaces the old one and restarts the three seconds.
    /// </summary>
    public void ShowHit(string line)
    {
        if (HitText is null) return;
        HitText.Content = line;
        hitTextLeft = 3f;
    }

    protected override void Update()
    {
        // a new line only when the count changes: a steady frame makes no garbage
        if (AmmoText is not null && shownAmmo != (inMagazine, reserve, showMagazines))
        {
            shownAmmo = (inMagazine, reserve, showMagazines);
            AmmoText.Content = showMagazines ? $":{inMagazine} / {reserve}" : $":{reserve}";
        }
        // Reads "Unarmed" both when no player is set and when the player holds no weapon.
        if (WeaponText is not null) WeaponText.Content = Player?.CurrentWeapon?.Spec.Name ?? "Unarmed";
        // nothing but the world through the scope's glass
        bool scoping = Player?.CurrentWeapon is { Scoping: true };
        // Help should be active exactly when not scoping, so equal flags mean it is in the wrong
        // state. SetActive is therefore called only on a change.
        if (Help is not null && Help.ActiveSelf == scoping) Help.SetActive(!scoping);
        hitTextLeft -= Time.DeltaTime;
        if (HitText is not null && hitTextLeft <= 0f) HitText.Content = "";
    }

    /// <summary>
    /// Returns with Player still unset, because the rig may be built afterwards; the showcase scene
    /// creates the HUD first and links the two later.
    /// </summary>
    public static SandboxHud Create()
    {
        var canvas = Ui.PlayCanvas("Sandbox Hud", 3);
        var hud = canvas.AddComponent<SandboxHud>();
        var pain = PainVignette.Overlay(canvas.Transform);
        hud.PainOverlay = pain.GameObject;

        var back = Ui.Image(canvas.Transform, "HealthBack", Theme.BarBack, 6f);
        back.Rect.Anchor(Ui.BottomLeft, new Vector2(30, -30), new Vector2(260, 22), new Vector2(0, 1));
        // The bar is a child of its backing and inset by 3 on each side, so the backing stays
        // visible as a frame while the fill shrinks.
        var bar = Ui.Image(back.Transform, "HealthBar", new Color(0.85f, 0.2f, 0.18f), 6f);
        bar.Rect.Stretch(3, 3, 3, 3);
        bar.FillMethod = FillMethod.Horizontal;
        hud.HealthBar = bar;
        // The starting "100" matches the health field's initial value, so the text is right before
        // the first SetHealth.
        hud.HealthText = Ui.Label(canvas.Transform, "HealthText", "100", Theme.HeadingSize, TextAnchor.LowerLeft, bold: true);
        hud.HealthText.Shadow = true;
        hud.HealthText.Rect.Anchor(Ui.BottomLeft, new Vector2(30, -58), new Vector2(200, 50), new Vector2(0, 1));

        hud.AmmoText = Ui.Label(canvas.Transform, "AmmoText", "", Theme.HeadingSize, TextAnchor.LowerRight, bold: true);
        hud.AmmoText.Shadow = true;
        hud.AmmoText.Rect.Anchor(Ui.BottomRight, new Vector2(-30, -26), new Vector2(300, 50), new Vector2(1, 1));
        hud.WeaponText = Ui.Label(canvas.Transform, "WeaponText", "", Theme.BodySize, TextAnchor.LowerRight, Theme.TextDim);
        hud.WeaponText.Shadow = true;
        hud.WeaponText.Rect.Anchor(Ui.BottomRight, new Vector2(-30, -76), new Vector2(300, 34), new Vector2(1, 1));

        hud.HitText = Ui.Label(canvas.Transform, "HitText", "", Theme.SmallSize, TextAnchor.UpperCenter, Theme.Accent);
        hud.HitText.Shadow = true;
        hud.HitText.Rect.Anchor(Ui.TopCenter, new Vector2(0, 20), new Vector2(900, 30), new Vector2(0.5f, 0));
        // under the player's own layer, so the scope covers it
        var helpCanvas = Ui.Canvas("Sandbox Help", 1);
        var help = Ui.Label(helpCanvas.Transform, "Help",
            "WASD move  Shift sprint  C crouch  Space jump  LMB fire  RMB aim  R reload  walk into a gun to take it  1-5 or wheel switch  G invulnerable  Esc pause",
            14, TextAnchor.UpperLeft, Theme.TextDim);
        help.Shadow = true;
        // Holds the whole help canvas, not just the label, so Update switches the entire layer.
        hud.Help = helpCanvas;
        help.Rect.Anchor(Ui.TopLeft, new Vector2(16, 60), new Vector2(1100, 24), new Vector2(0, 0));
        return hud;
    }
}

/// <summary>Escape stops the range and frees the cursor; Escape again carries on.</summary>
public sealed class SandboxPause : Behaviour
{
    public Kits.Fps.Player.FpsPlayer? Player;
    public GameObject? Panel;

    /// <summary>Shows that G made the player invulnerable (for trying guns on the squad without dying).</summary>
    public Text? GodText;

    protected override void Update()
    {
        if (Player is null) return;
        // Checked before the pause key and without looking at the time scale, so G also works
        // while paused. A dead player cannot toggle it.
        if (Engine.Input.GetKeyDown(Key.G) && !Player.IsDead)
        {
            Player.Invulnerable = !Player.Invulnerable;
            if (GodText is not null) GodText.Content = Player.Invulnerable ? "Invulnerable (G)" : "";
            Log.Info($"Sandbox: invulnerable {(Player.Invulnerable ? "on" : "off")}");
        }
        if (!Player.Input.Pressed(Kits.Fps.Input.FpsAction.Pause)) return;
        // The time scale itself is the pause state, with no separate flag to fall out of step.
        // Resuming sets it to exactly 1, whatever it was before.
        bool pause = Time.TimeScale > 0f;
        Time.TimeScale = pause ? 0f : 1f;
        AudioListener.Pause = pause;
        Panel?.SetActive(pause);
        if (pause) Engine.Input.CursorLocked = false;
    }
}

/// <summary>Wakes the squad the first time the player steps on it.</summary>
public sealed class SquadPad : Behaviour
{
    /// <summary>
    /// Must start inactive, since an active squad makes the pad do nothing.
    /// </summary>
    public GameObject? Squad;

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag check keeps other colliders from waking the squad, and the ActiveSelf check
        // makes stepping on the pad again harmless while it is awake.
        if (Squad is null || Squad.ActiveSelf || !other.CompareTag("Player")) return;
        Squad.SetActive(true);
        Log.Info("Sandbox: squad awake");
    }
}
