using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Mission.StandIns;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Input;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders;

// The play set-up: the player with a camera and the shop's guns, the placement and the gun controller.
// It stays hidden until the mission hands over to play.
public static partial class GamePlayFreeScene
{
    public const string PlayerTag = "Player";

    private static GameObject BuildPlaySetup(GameManager manager, MissionHud hud, FpsReports reports, int seed)
    {
        var setup = new GameObject("SpawnPointScriptObj");
        var input = new FpsInput(EngineLoop.Current.Input, ControlsSettings.Instance.Bindings);

        var player = new GameObject("Player", setup.Transform) { Tag = PlayerTag, Layer = FpsLayers.Player };
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var fps = player.AddComponent<FpsPlayer>();
        MissionPickups.FenceTouch(player);
        fps.Bindings = input.Bindings;

        var view = new GameObject("Main Camera", player.Transform) { Tag = "MainCamera" };
        view.Transform.LocalPosition = new Vector3(0, fps.EyeHeight, 0);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = input.Bindings.FieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = 500f;

        var control = player.AddComponent<StandInPlayerControl>();
        control.Player = fps;
        control.View = view.Transform;
        control.Input = input;
        control.HealthDisplay = hud.Display;
        control.PainFlash = hud.Pain;
        control.Reports = reports;

        var levelManager = setup.AddComponent<LevelManager>();
        levelManager.Random = new Random(seed + 3);
        levelManager.Player = player;

        var guns = setup.AddComponent<LevelGunController>();
        guns.Guns = new GameObject?[Guns.Count];
        guns.PickupsGuns = new GameObject?[Guns.Count];
        for (int g = 0; g < Guns.Count; g++)
        {
            var gun = Guns.Build(g, view.Transform);
            gun.Layer = FpsLayers.Viewmodel;
            gun.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.45f);
            var weapon = gun.AddComponent<StandInWeapon>();
            weapon.Spec = GunTable.Rows[g].Spec;
            weapon.View = view.Transform;
            weapon.Input = input;
            weapon.Display = hud.Display;
            gun.SetActive(false);
            guns.Guns[g] = gun;

            var pickup = new GameObject("Pickup " + GunTable.Rows[g].Name, setup.Transform);
            pickup.AddComponent<StandInWeaponPickup>().Weapon = weapon;
            guns.PickupsGuns[g] = pickup;
        }
        guns.AutoToggle = hud.AutoAim;
        hud.AutoAim.OnValueChanged.AddListener(_ => guns.AutoAimingFunction());
        hud.Refill.OnClick.AddListener(guns.ReloadOrBulletsFunction);

        setup.SetActive(false);
        return setup;
    }
}
