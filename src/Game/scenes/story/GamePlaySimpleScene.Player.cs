using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Level;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.SceneBuilders;

// The story's agent: the kit's player with the gun chosen in the shop, and the reports that turn
// its death into a lost chapter.
public static partial class GamePlaySimpleScene
{
    private sealed record StoryPlayer(GameObject Set, FpsRig.Parts Rig, GameObject Camera, StoryControls Controls);

    private static StoryPlayer BuildPlayer(EnvironmentLayout layout, StoryInterface ui, VOK_GameController controller, StoryChapter chapter)
    {
        // Everything of the agent, the HUD included, under one object: the controller shows it,
        // the first chapter's cutscene hides it until the hand-over.
        var set = new GameObject("PlayerSet");
        var start = Point(layout, "P0");
        var rig = FpsRig.Build(start + new Vector3(0, 1f, 0), layout.PlayerSpawns[0].Yaw, set.Transform);
        SnapToGround.Add(rig.Player.GameObject, 0.05f);
        rig.Hud.Transform.SetParent(set.Transform, false);
        ui.Hud.GameObject.Transform.SetParent(set.Transform, false);

        // The agent killed is the story's second fail reason.
        var reports = KitReports.Place(fallenAgent: Characters.Bella, playerDied: () => VOK_GameManager.Instance.GameLoose(1),
            removeMarker: enemy => enemy.GetComponentInParent<Kits.Minimap.MinimapItem>()?.RemoveMarker(true),
            failPanel: () => controller.dialogs.levelFail);

        var player = rig.Player;
        // the player's own keys and look settings, changed live from the controls page
        player.Bindings = ControlsSettings.Instance.Bindings;
        player.HealthDisplay = ui.Hud;
        player.UnarmedDisplay = ui.Hud;
        player.PainFadeObject = ui.Pain.GameObject;
        player.Reports = reports;
        GunSounds.GiveVoice(player);
        // the fences hurt through a touch volume, as in the missions
        MissionPickups.FenceTouch(player.GameObject);

        int gun = Math.Clamp(Preferences.Instance.GunId, 0, GunTable.Count - 1);
        var weapon = GunViewmodels.Arm(gun, rig, ui.Hud, Characters.Bella);
        // The story has no refill: Bella sets out with the rounds her chapter's squads call for.
        weapon.BulletsInMagazine = weapon.Spec.MagazineSize;
        weapon.Reserve = Math.Min(weapon.AmmoCap, weapon.Spec.MagazineSize * chapter.ReserveMagazines);
        player.Give(weapon);

        var controls = new GameObject("StoryControls").AddComponent<StoryControls>();
        controls.Controller = controller;
        controls.Player = player;
        controls.PausePanel = ui.Pause;
        controls.HelpPanel = ui.Help;
        controls.Briefing = ui.Briefing;
        set.SetActive(false);
        return new StoryPlayer(set, rig, rig.WorldCamera.GameObject, controls);
    }

}
