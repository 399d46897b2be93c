using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.SceneBuilders;

// The play set-up: the kit's player with the shop's guns in its holder and a pickup for each, the
// placement and the gun controller. It stays hidden until the mission hands over to play.
public static partial class GamePlayFreeScene
{
    /// <summary>The kit's aiming layer carries the tag the manager looks for, and the name the intro fades.</summary>
    public const string AimCanvasName = "AimCanvas";

    private static readonly float[] GunLengths = [0.24f, 0.56f, 0.92f, 1.02f, 1.24f];

    private static GameObject BuildPlaySetup(MissionHud hud, FpsReports reports, int seed)
    {
        var setup = new GameObject("SpawnPointScriptObj");
        var rig = FpsRig.Build(Vector3.Zero, 0f, setup.Transform);
        var player = rig.Player;
        player.HealthDisplay = hud.Display;
        player.PainFadeObject = hud.Pain.GameObject;
        player.Reports = reports;
        GunSounds.GiveVoice(player);
        // The mission frees the mouse on its panels; the player must not take it back.
        player.LockCursor = false;
        player.Bindings = ControlsSettings.Instance.Bindings;
        MissionPickups.FenceTouch(player.GameObject);
        rig.Hud.Name = AimCanvasName;
        rig.Hud.Tag = GameManager.AimTag;

        var levelManager = setup.AddComponent<LevelManager>();
        levelManager.Random = new Random(seed + 3);
        levelManager.Player = player.GameObject;

        var guns = setup.AddComponent<LevelGunController>();
        guns.Guns = new GameObject?[GunTable.Count];
        guns.PickupsGuns = new GameObject?[GunTable.Count];
        for (int g = 0; g < GunTable.Count; g++)
        {
            var weapon = Arm(g, player, rig, hud);
            guns.Guns[g] = weapon.GameObject;
            var pickup = new GameObject("Pickup " + GunTable.Spec(g).Name, setup.Transform).AddComponent<WeaponPickup>();
            pickup.Weapon = weapon;
            pickup.Player = player;
            guns.PickupsGuns[g] = pickup.GameObject;
        }
        guns.AutoToggle = hud.AutoAim;
        hud.AutoAim.OnValueChanged.AddListener(_ => guns.AutoAimingFunction());
        hud.Refill.OnClick.AddListener(guns.ReloadOrBulletsFunction);

        setup.SetActive(false);
        return setup;
    }

    private static Weapon Arm(int gun, FpsPlayer player, FpsRig.Parts rig, MissionHud hud)
    {
        var spec = GunTable.Spec(gun);
        float length = GunLengths[Math.Clamp(gun, 0, GunLengths.Length - 1)];
        var weapon = WeaponRig.Build(spec, model => Guns.Build(gun, model), length * 0.5f, player.WeaponHolder);
        weapon.AmmoDisplay = hud.Display;
        weapon.Crosshair = rig.Crosshair;
        weapon.ScopeOverlay = rig.Scope;
        weapon.FireClip = GunSounds.Shot(gun);
        weapon.DryClip = GunSounds.DryClick;
        weapon.ReloadClip = GunSounds.Reload;
        weapon.Owner = player;
        // at the hip as everywhere else the gun is held: clear of the HUD's panels
        var hip = GunViewmodels.Placements[Math.Clamp(gun, 0, GunViewmodels.Placements.Length - 1)];
        weapon.HipPosition = hip.Hip;
        weapon.HipYaw = hip.HipYaw;
        weapon.AimPosition = new Vector3(0f, gun == 4 ? -0.105f : -0.082f, 0.2f + length * 0.42f);
        return weapon;
    }
}
