using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Fps.Weapons;

namespace CovertDrop.Game.SceneBuilders.Sandbox;

/// <summary>
/// "FpsEnemies", outside the player's path like the sandbox: one enemy in each environment's uniform close in
/// front of the player, behind low cover, and one on patrol behind them, at a gentle difficulty,
/// to see the figures walk and aim, a ragdoll fall and a dead model from near by. The player
/// holds the assault rifle.
/// </summary>
public static class EnemyShowcaseScene
{
    public const string Name = "FpsEnemies";

    public const int Seed = 2024;

    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(45, -35, 0);
        sun.AddComponent<Light>();
        Block("Ground", new Vector3(0, -0.5f, 10), new Vector3(60, 1, 60), Color.FromHex(0x5E7B45));
        Block("Cover", new Vector3(-3.5f, 0.45f, 5.2f), new Vector3(2f, 0.9f, 0.5f), Color.FromHex(0x8D8A83));
        Block("Crate", new Vector3(4.2f, 0.5f, 7f), new Vector3(1f, 1f, 1f), Color.FromHex(0x7A5533));

        new GameObject("FpsRandom").AddComponent<FpsRandom>().Seed = Seed;
        var nav = new GameObject("Navigation").AddComponent<NavigationGrid>();
        nav.Min = new Vector3(-25, -1, -15);
        nav.Max = new Vector3(25, 3, 40);
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        director.Navigation = nav;
        director.Difficulty = 0.25f;
        var reports = KitReports.Place();

        var hud = SandboxHud.Create();
        var rig = FpsRig.Build(new Vector3(0, 0.02f, 0), 0f);
        var player = rig.Player;
        player.HealthDisplay = hud;
        player.PainFadeObject = hud.GameObject;
        player.Reports = reports;
        hud.Player = player;

        const int rifle = 2;
        player.Give(GunViewmodels.Arm(rifle, rig, hud));

        var kinds = EnemyKinds.All;
        var layouts = MissionEnvironments.Layouts;
        for (int i = 0; i < layouts.Count; i++)
        {
            var at = new Vector3(-3.3f + 2.2f * i, 0, 7f + (i % 2) * 1.2f);
            var look = MissionEnemyTemplates.LookFor(layouts[i].Mode);
            // The last one shows the other death: a dead model, no kill counted.
            bool model = i == layouts.Count - 1;
            var template = EnemyFactory.Template("Enemy", look, kinds[i] with { AttackRange = 30f }, damage =>
            {
                SpawnedEnemy.Mark(damage);
                if (!model) return;
                damage.UseRagdoll = false;
                damage.DeadModel = EnemyFactory.DeadModel(look);
            });
            EngineObject.Instantiate(template, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), null);
        }

        // One on patrol further back, walking across (it turns on the player once it sees them).
        var patrol = EngineObject.Instantiate(EnemyFactory.Template("Patrol", MissionEnemyTemplates.LookFor(layouts[0].Mode), EnemyKinds.Rifleman, damage => SpawnedEnemy.Mark(damage)),
            new Vector3(-12, 0, 28), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f), null);
        var walker = patrol.GetComponentInChildren<EnemyBrain>()!;
        walker.Hunts = false;
        walker.PatrolPoints.Add(new Vector3(12, 0, 28));
        walker.PatrolPoints.Add(new Vector3(-12, 0, 28));
    }

    private static void Block(string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Material = new Material(color, name);
        go.AddComponent<BoxCollider>();
    }
}
