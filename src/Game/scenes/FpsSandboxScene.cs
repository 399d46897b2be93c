/*
 * Builds a test scene for the shooter kit: a target range ahead of the player, gun racks, health
 * packs, a fence and a movement course around the start, and an enemy yard far behind. Build runs
 * in dependency order: the HUD, then the player rig and its reports, then the weapons, which need
 * both, and last the yard, which racks the same weapons again. Small helpers place the props, and
 * nearly all of them go through Block. Kit events reach the log and radar through KitReports, and
 * the squad stays inactive behind a trigger pad.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Game.SceneBuilders.Sandbox;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// Where the shooter is tuned and seen, outside the player's path: a range with targets at marked
/// distances, the five guns on a rack, health packs, a damaging fence and a movement course
/// (stairs, a walkable ramp, a too-steep ramp, a wall to slide on, a low tunnel).
/// </summary>
public static class FpsSandboxScene
{
    public const string Name = "FpsSandbox";

    /// <summary>
    /// Metres from the origin along z, one lane per entry. Build spaces the lanes 4 apart from x =
    /// -8, so five entries end at x = 8, inside the range walls at -15 and 15.
    /// </summary>
    public static readonly int[] TargetDistances = [10, 25, 50, 75, 100];


    private static readonly Color Grass = Color.FromHex(0x5E7B45);
    private static readonly Color Concrete = Color.FromHex(0x8D8A83);
    private static readonly Color Wood = Color.FromHex(0x7A5533);
    private static readonly Color Paint = Color.FromHex(0xF1EEE6);
    private static readonly Color Berm = Color.FromHex(0x6B5A45);

    public static void Build(Scene scene)
    {
        RenderSettings.FogDensity = 0.004f;
        RenderSettings.FogHeight = 0f;
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().Intensity = 1.05f;

        // One metre thick and centred at -0.5, so its top is y = 0, the level the other props
        // count from. It runs from z = -80 to 140, which takes in both the enemy yard and the
        // backstop.
        Block("Ground", new Vector3(0, -0.5f, 30), new Vector3(160, 1, 220), Grass);
        // Paint without a collider, so there is no edge for the player to catch on.
        Block("Firing Line", new Vector3(0, 0.01f, 0.6f), new Vector3(18, 0.02f, 0.15f), Paint, collider: false);
        // The front face is at 112 - 2 = 110, ten metres behind the farthest target and flush with
        // the ends of the side walls, which run from z = 0 to 110.
        Block("Backstop", new Vector3(0, 4, 112), new Vector3(40, 8, 4), Berm);
        Block("Range Wall West", new Vector3(-15, 1.5f, 55), new Vector3(1, 3, 110), Concrete);
        Block("Range Wall East", new Vector3(15, 1.5f, 55), new Vector3(1, 3, 110), Concrete);

        var hud = SandboxHud.Create();
        SceneContext.Of(scene).RangeReport = hud.ShowHit;

        var rig = FpsRig.Build(new Vector3(1.5f, 0.02f, -1f), 0f);
        var player = rig.Player;
        // KitReports wraps these answers with its own log lines. On a kill the radar marker goes
        // first, then its line, then this one; on a headshot this line comes before its own. The
        // weapon name is read when the enemy falls, so it is the gun held at that moment.
        var reports = KitReports.Place(
            playerDied: () => Log.Info("Sandbox: the player died"),
            enemyKilled: () => Log.Info($"Sandbox: enemy down with the {player.CurrentWeapon?.Spec.Name ?? "bare hands"}"),
            headshot: () => Log.Info("Sandbox: headshot"),
            removeMarker: SandboxRadar.RemoveMarker);
        player.Bindings = ControlsSettings.Instance.Bindings;
        ControlsSettings.Instance.Apply();
        // One HUD object serves as both the health display and the unarmed display, and its root
        // is also the pain fade object.
        player.HealthDisplay = hud;
        player.UnarmedDisplay = hud;
        player.PainFadeObject = hud.GameObject;
        player.Reports = reports;
        GunSounds.GiveVoice(player);
        player.GameObject.AddComponent<PlayerDamageScript>();
        hud.Player = player;
        SandboxRadar.Add(player.Transform, new Vector2(0, 30), 220f);

        var pausePanel = Ui.Canvas("Pause", 30);
        Ui.Dimmer(pausePanel.Transform);
        Ui.Label(pausePanel.Transform, "Paused", "Paused: Escape to carry on", Theme.HeadingSize).Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(900, 80));
        pausePanel.SetActive(false);
        // The pause component sits on an object of its own, so it stays active while the panel it
        // controls is hidden.
        var pause = new GameObject("SandboxPause").AddComponent<SandboxPause>();
        pause.Player = player;
        pause.Panel = pausePanel;
        pause.GodText = Ui.Label(hud.Transform, "GodText", "", Theme.SmallSize, TextAnchor.LowerLeft, Theme.Accent);
        pause.GodText.Rect.Anchor(Ui.BottomLeft, new Vector2(30, -110), new Vector2(300, 28), new Vector2(0, 1));

        for (int i = 0; i < TargetDistances.Length; i++) Target(TargetDistances[i], -8f + 4f * i);

        // One Weapon per gun, shared by this rack, the field rack and the player's first gun. Both
        // racks therefore hand out the same instance, with whatever state it has, not a second
        // copy.
        var weapons = new Weapon[GunTable.Count];
        for (int gun = 0; gun < GunTable.Count; gun++)
        {
            weapons[gun] = GunViewmodels.Arm(gun, rig, hud);
            Rack(gun, weapons[gun], new Vector3(-6f + 3f * gun, 0, -5.5f));
        }
        player.Give(weapons[0]);

        // Three packs at z = -4, -1 and 2, in line with the fence further up at z = 7.
        for (int i = 0; i < 3; i++) HealthPack(new Vector3(11f, 0, -4f + 3f * i));
        Fence(new Vector3(11f, 0, 7f));
        Course();
        Squad(player, weapons);
    }

    /// <summary>
    /// A yard far behind the range: a squad (one enemy of each kind and a second rifleman) that
    /// wakes when the player steps on the pad in front of it, and a second gun rack by the pad.
    /// </summary>
    private static void Squad(FpsPlayer player, Weapon[] weapons)
    {
        var nav = new GameObject("Navigation").AddComponent<NavigationGrid>();
        // The bounds must enclose everything the squad walks among: the soldiers at z = -58 and
        // -62, the cover, the pad at -30 and the field rack behind it.
        nav.Min = new Vector3(-30, -1, -80);
        nav.Max = new Vector3(30, 4, -24);
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        director.Player = player;
        director.Navigation = nav;
        // a notch below a mission's squad: the yard is for seeing them move and fall
        director.Difficulty = 0.7f;

        var squad = new GameObject("Squad");
        // The with expression copies the settings, so the sounds set here do not leak into the
        // shared presets that other scenes read. ToArray fixes the list, so the copies are made
        // once.
        var kinds = new[] { EnemySettings.Rifleman, EnemySettings.Scout, EnemySettings.Heavy, EnemySettings.Marksman, EnemySettings.Rifleman }
            .Select(k => k with { HeadshotSound = GunSounds.Headshot, ShotSound = GunSounds.EnemyShot(2) }).ToArray();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Staggers the line into two rows: soldiers 0, 2 and 4 stand at z = -58 with x = -8, 0
            // and 8, and soldiers 1 and 3 at z = -62 with x = -4 and 4.
            var at = new Vector3(-8f + 4f * i, 0, -58f - (i % 2) * 4f);
            // each under a root of its own, as the spawner's templates are, so a body is cleared away after its fall
            var root = new GameObject("Enemy" + i, squad.Transform);
            var soldier = EnemyFactory.Build(root.Transform, Kits.Fps.Enemies.EnemyLook.Default, kinds[i], "Soldier" + i);
            SpawnedEnemy.Mark(soldier.GetComponent<EnemyDamage>()!);
            soldier.Transform.Position = at;
            var brain = soldier.GetComponent<EnemyBrain>()!;
            // The brain has a position of its own, so it is given the same point as the transform
            // and the two start in agreement.
            brain.Position = at;
        }
        // Switched off at the common root once all five are built and placed, so that one switch
        // on this object brings them out together.
        squad.SetActive(false);

        // cover between the pad and the squad
        Block("Crate", new Vector3(-5, 0.6f, -44), new Vector3(1.2f, 1.2f, 1.2f), Wood);
        Block("Crate", new Vector3(6, 0.6f, -47), new Vector3(1.2f, 1.2f, 1.2f), Wood);
        Block("Low Wall", new Vector3(0, 0.5f, -42), new Vector3(5, 1f, 0.4f), Concrete);

        // Built without Block's solid collider, because the trigger box added next has to be the
        // pad's one collider.
        var pad = Block("SquadPad", new Vector3(1.5f, 0.02f, -30f), new Vector3(3f, 0.04f, 3f), Color.FromHex(0xB83A2E), collider: false);
        var zone = pad.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // The size is in the pad's local space and is multiplied by its scale of (3, 0.04, 3). The
        // 40 therefore gives a height of 40 × 0.04 = 1.6 m over the 3 m square; a plain 1 would
        // leave a zone 4 cm thin.
        zone.Size = new Vector3(1f, 40f, 1f);
        pad.Layer = FpsLayers.Trigger;
        pad.AddComponent<SquadPad>().Squad = squad;
        // the second rack fans out round the pad on the yard side, each stand a straight walk from it
        for (int gun = 0; gun < weapons.Length; gun++)
        {
            // Spreads the guns over a half circle, first and last at the two ends. With five guns
            // the step is 45 degrees: gun 0 stands at (6, -30), gun 2 at (1.5, -34.5) and gun 4 at
            // (-3, -30). The division needs at least two weapons.
            float a = MathF.PI * gun / (weapons.Length - 1);
            Rack(gun, weapons[gun], new Vector3(1.5f + 4.5f * MathF.Cos(a), 0, -30f - 4.5f * MathF.Sin(a)), "Field");
        }
    }

    /// <summary>
    /// The centre is a world position even under a parent, since Position is set after parenting.
    /// The size goes into the local scale, so a parent should be unscaled, as the roots passed in
    /// here are.
    /// </summary>
    private static GameObject Block(string name, Vector3 centre, Vector3 size, Color color, bool collider = true, Transform? parent = null,
        Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = centre;
        if (euler is { } e) go.Transform.EulerAngles = e;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Material = new Material(color, name);
        if (collider) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Just the board has a collider, so shots meet it and pass the post, ring and bull. The root
    /// carries RangeTarget, which is handed the board's renderer.
    /// </summary>
    private static void Target(int distance, float x)
    {
        var root = new GameObject($"Target{distance}");
        root.Transform.Position = new Vector3(x, 0, distance);
        var target = root.AddComponent<RangeTarget>();
        Block("Post", new Vector3(x, 0.6f, distance + 0.05f), new Vector3(0.12f, 1.2f, 0.12f), Wood, collider: false, parent: root.Transform);
        var board = Block($"Board{distance}", new Vector3(x, 1.45f, distance), new Vector3(0.9f, 1.2f, 0.06f), Paint, parent: root.Transform);
        board.Tag = "Target";
        target.Board = board.GetComponent<MeshRenderer>();
        // a ring and bull painted on, slightly proud of the board
        Block("Ring", new Vector3(x, 1.5f, distance - 0.035f), new Vector3(0.5f, 0.5f, 0.01f), Color.FromHex(0x2A2A2A), collider: false, parent: root.Transform);
        // The board's face is at -0.03. The ring reaches out to -0.04 and the bull to -0.047, so
        // each layer stands in front of the last and the surfaces do not flicker into each other.
        Block("Bull", new Vector3(x, 1.5f, distance - 0.042f), new Vector3(0.2f, 0.2f, 0.01f), Color.FromHex(0xC8302A), collider: false, parent: root.Transform);
        // distance marker across the lane, with a sign post beside it
        Block($"Marker{distance}", new Vector3(x, 0.015f, distance - 1.2f), new Vector3(3.2f, 0.03f, 0.25f), Color.FromHex(0xE8C547), collider: false);
        // One tally post per full ten metres, by whole division: 25 gives 2, 75 gives 7 and 100
        // gives 10. Ten is the limit because they run from -1.35 to 1.35 around the lane, and an
        // eleventh would stand off the 3.2 m marker.
        int tens = distance / 10;
        for (int i = 0; i < Math.Min(tens, 10); i++)
            Block("Tally", new Vector3(x - 1.35f + 0.3f * i, 0.35f, distance - 1.2f), new Vector3(0.12f, 0.7f, 0.12f), Color.FromHex(0xE8C547), collider: false);
    }

    /// <summary>
    /// Builds a stand with a gun on show and a touch zone around it. The prefix keeps the names of
    /// the two racks apart, as both are built from the same gun table.
    /// </summary>
    private static void Rack(int gun, Weapon weapon, Vector3 at, string prefix = "")
    {
        var root = new GameObject($"{prefix}Pickup{GunTable.Spec(gun).Name.Replace(" ", "")}");
        root.Transform.Position = at;
        Block("Stand", at + new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 0.6f), Concrete, parent: root.Transform);
        var display = new GameObject("Display", root.Transform);
        display.Transform.Position = at + new Vector3(0, 1.25f, 0);
        Guns.Build(gun, display.Transform).Transform.LocalScale = new Vector3(1.25f);
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 1f, 0);
        // The stand is solid and 0.6 wide, so the zone reaches 0.6 past it on each side; the
        // player triggers the pickup by walking up to it.
        zone.Size = new Vector3(1.8f, 2f, 1.8f);
        root.Layer = FpsLayers.Trigger;
        var pickup = root.AddComponent<WeaponPickup>();
        pickup.Weapon = weapon;
        pickup.PickOnTouch = true;
        pickup.RefillOnPickup = true;
        pickup.Display = display.Transform;
        pickup.Audio = root.AddComponent<AudioSource>();
        pickup.PickupClip = GunSounds.Pickup;
    }

    private static void HealthPack(Vector3 at)
    {
        var pack = new GameObject("HealthPack");
        pack.Transform.Position = at;
        Block("Case", at + new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.35f, 0.45f), Paint, collider: false, parent: pack.Transform);
        // The case top is at 0.25 + 0.175 = 0.425 and the cross spans 0.42 to 0.44, so it is sunk
        // slightly and leaves no gap.
        Block("CrossH", at + new Vector3(0, 0.43f, 0), new Vector3(0.36f, 0.02f, 0.1f), Color.FromHex(0xC8302A), collider: false, parent: pack.Transform);
        Block("CrossV", at + new Vector3(0, 0.43f, 0), new Vector3(0.1f, 0.02f, 0.36f), Color.FromHex(0xC8302A), collider: false, parent: pack.Transform);
        // The trigger, sound and pickup script share a child object, while the visible parts have
        // no colliders and so do not block the player.
        var touch = new GameObject("Touch", pack.Transform) { Layer = FpsLayers.Trigger };
        touch.Transform.Position = at + new Vector3(0, 0.6f, 0);
        var zone = touch.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1f, 1.2f, 1f);
        touch.AddComponent<AudioSource>().Clip = GunSounds.Pickup;
        touch.AddComponent<PlayerHealthOrAmoScript>();
    }

    private static void Fence(Vector3 at)
    {
        // The tag comes from PlayerDamageScript, so the fence and the script that hurts the player
        // cannot drift apart. Posts and wires have no colliders; the trigger zone is all there is
        // to touch.
        var fence = new GameObject("Fence") { Tag = PlayerDamageScript.FenceTag, Layer = FpsLayers.Trigger };
        fence.Transform.Position = at;
        for (int i = 0; i < 5; i++)
            Block("Post", at + new Vector3(0, 0.7f, -2f + i), new Vector3(0.1f, 1.4f, 0.1f), Color.FromHex(0x555B60), collider: false, parent: fence.Transform);
        for (int i = 0; i < 4; i++)
            Block("Wire", at + new Vector3(0, 0.3f + 0.3f * i, 0), new Vector3(0.03f, 0.03f, 4f), Color.FromHex(0xC9B03A), collider: false, parent: fence.Transform);
        var zone = fence.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 0.8f, 0);
        zone.Size = new Vector3(0.8f, 1.6f, 4.2f);
    }

    private static void Course()
    {
        // west of the walk out to the yard: stairs of 0.25 m steps up to a landing, a 17-degree ramp back
        // down, a ramp too steep to climb, a slanted wall to slide along and a tunnel to crouch through
        for (int i = 0; i < 5; i++)
        {
            // Each step is a full block from the ground up, centred at half its height. The tops
            // rise 0.25, 0.5 and so on to 1.25, the height of the landing's top.
            float top = 0.25f * (i + 1);
            Block("Step", new Vector3(-12f, top * 0.5f, -9f - 0.45f * i), new Vector3(3f, top, 0.45f), Concrete);
        }
        Block("Landing", new Vector3(-12f, 0.625f, -12.4f), new Vector3(3f, 1.25f, 1.6f), Concrete);
        // Tilted about z so that the west end is the high one. Half the length is 2 × cos 17° ≈
        // 1.91, which puts that end near x = -10.5, the landing's east edge.
        Block("Ramp", new Vector3(-8.6f, 0.6f, -12.4f), new Vector3(4f, 0.2f, 3f), Concrete, euler: new Vector3(0, 0, -17f));
        Block("Steep Ramp", new Vector3(-4f, 1.2f, -12f), new Vector3(3f, 0.2f, 3.4f), Berm, euler: new Vector3(-58f, 0, 0));
        Block("Slide Wall", new Vector3(-20f, 1.5f, -8f), new Vector3(0.4f, 3f, 8f), Concrete, euler: new Vector3(0, 25f, 0));
        // The underside is at 1.45 - 0.15 = 1.3, resting on the two 1.3 m sides; that is the
        // headroom the player has to fit under.
        Block("Tunnel Roof", new Vector3(-16f, 1.45f, -12f), new Vector3(2.4f, 0.3f, 4f), Berm);
        Block("Tunnel Side", new Vector3(-17.3f, 0.65f, -12f), new Vector3(0.2f, 1.3f, 4f), Berm);
        Block("Tunnel Side", new Vector3(-14.7f, 0.65f, -12f), new Vector3(0.2f, 1.3f, 4f), Berm);
    }
}
