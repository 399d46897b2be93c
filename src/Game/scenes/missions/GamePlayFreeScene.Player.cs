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

    private static GameObject BuildPlaySetup(MissionHud hud, FpsReports reports, int seed, MissionPhaseState phase)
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
        // the hit bar at the top comes down under the kills (and the Time Trial's counters) rather than behind them
        if (rig.HitDirection.Marks[0] is { } top)
            top.GameObject.AddComponent<KeepClearOfPanels>().Panels = HudFrames(hud.Canvas.Transform.Find("pnGamePlay")!);

        var levelManager = setup.AddComponent<LevelManager>();
        levelManager.Random = new Random(seed + 3);
        levelManager.Player = player.GameObject;

        var guns = setup.AddComponent<LevelGunController>();
        guns.Guns = new GameObject?[GunTable.Count];
        guns.PickupsGuns = new GameObject?[GunTable.Count];
        for (int g = 0; g < GunTable.Count; g++)
        {
            var weapon = GunViewmodels.Arm(g, rig, hud.Display);
            guns.Guns[g] = weapon.GameObject;
            var pickup = new GameObject("Pickup " + GunTable.Spec(g).Name, setup.Transform).AddComponent<WeaponPickup>();
            pickup.Weapon = weapon;
            pickup.Player = player;
            guns.PickupsGuns[g] = pickup.GameObject;
        }
        guns.AutoToggle = hud.AutoAim;
        guns.Phase = phase;
        hud.AutoAim.OnValueChanged.AddListener(_ => guns.AutoAimingFunction());
        hud.Refill.OnClick.AddListener(guns.ReloadOrBulletsFunction);

        setup.SetActive(false);
        return setup;
    }
}
