using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.SceneBuilders.Sandbox;

/// <summary>
/// "FpsLineup" + an environment's scene name (FpsLineupSnowBase...), outside the player's path: the
/// environment in its own light and fog, the player at its first spawn with the rifle, and the mode's
/// soldiers set out round them to judge how they read against that ground. Straight ahead one at 2 m;
/// turned 50 degrees right one at 20 m, 100 degrees right one at 30 m, 50 degrees left one at 40 m; behind, a squad walking across at
/// 15 m that never notices the player; 100 degrees left a squad aiming from 12 to 16 m. Nobody fires.
/// </summary>
public static class EnemyLineupScene
{
    public const string Prefix = "FpsLineup";

    public static string NameFor(EnvironmentLayout layout) => Prefix + layout.SceneName;

    /// <summary>Headings (degrees from the spawn's own) each group is set out near.</summary>
    public const float Near = 0f, At20 = 50f, At30 = 100f, At40 = -50f, Walking = 180f, Aiming = -100f;

    public static void Build(Scene scene, EnvironmentLayout layout)
    {
        EnvironmentBuilder.Build(layout);
        var environment = EngineObject.FindObjectOfType<MissionEnvironment>()!;
        environment.ModeLevels[0]?.SetActive(true);
        if (layout.Mode == 4) GamePlayFreeScene.BuildSnow().SetActive(true);
        var terrain = EngineObject.FindObjectOfType<Terrain>();

        var spawn = environment.PlayerSpawnPoints[0].Transform;
        var feet = spawn.Position;
        float yaw = spawn.EulerAngles.Y;

        new GameObject("FpsRandom").AddComponent<FpsRandom>().Seed = EnemyShowcaseScene.Seed;
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        // they aim but hold their fire for good
        director.Grace = 1e6f;

        var hud = SandboxHud.Create();
        var rig = FpsRig.Build(feet, yaw);
        rig.Player.HealthDisplay = hud;
        rig.Player.PainFadeObject = hud.GameObject;
        rig.Player.Invulnerable = true;
        hud.Player = rig.Player;
        rig.Player.Give(GunViewmodels.Arm(2, rig, hud));

        var placer = new GameObject("Lineup").AddComponent<LineupPlacer>();
        placer.Look = MissionEnemyTemplates.LookFor(layout.Mode);
        placer.Feet = feet;
        placer.Yaw = yaw;
        placer.Terrain = terrain;
    }
}

/// <summary>
/// Sets the lineup out once the world's colliders are in: each group goes on the nearest heading to its
/// own from which the ground is open to well past it, so no soldier stands behind a hut or on a roof.
/// </summary>
internal sealed class LineupPlacer : Behaviour
{
    public Kits.Fps.Enemies.EnemyLook Look = Kits.Fps.Enemies.EnemyLook.Default;
    public Vector3 Feet;
    public float Yaw;
    public Terrain? Terrain;

    private int frames;

    protected override void Update()
    {
        // the first fixed step joins the colliders; look only after it
        if (++frames != 3) return;
        // seeing, but never running in nor calling the others
        var watcher = MissionEnemyTemplates.Soldier with { AttackRange = 60f, ViewDistance = 60f, AlertRadius = 0f };
        var blind = MissionEnemyTemplates.Soldier with { ViewDistance = 0f, SenseDistance = 0f, Hearing = 0f, AlertRadius = 0f };
        // a little aside from the line of sight, so the crosshair never hides the figure
        float near = Open(EnemyLineupScene.Near, 4f), at20 = Open(EnemyLineupScene.At20, 26f), at30 = Open(EnemyLineupScene.At30, 36f);
        float at40 = Open(EnemyLineupScene.At40, 46f);
        Place("Near", watcher, Ground(near, 2f, 0.5f));
        Place("At20", watcher, Ground(at20, 20f, 1.2f));
        Place("At30", watcher, Ground(at30, 30f, 1.5f));
        Place("At40", watcher, Ground(at40, 40f));
        float aiming = Open(EnemyLineupScene.Aiming, 20f);
        for (int i = 0; i < 3; i++) Place("Aiming" + i, watcher, Ground(aiming, 12f + i * 2f, (i - 1) * 2.5f));
        // four abreast, walking up the open line from 20 m to 10 m and back
        float walking = Open(EnemyLineupScene.Walking, 22f, 10f);
        for (int i = 0; i < 4; i++)
        {
            float across = (i - 1.5f) * 1.4f;
            var walker = Place("Walking" + i, blind, Ground(walking, 20f, across));
            walker.PatrolPoints.Add(Ground(walking, 10f, across));
            walker.PatrolPoints.Add(Ground(walking, 20f, across));
        }
        Log.Info($"Lineup: near {near:F0}, 20 m {at20:F0}, 30 m {at30:F0}, 40 m {at40:F0}, aiming {aiming:F0}, walking {walking:F0} degrees from the spawn's heading");
    }

    /// <summary>
    /// The heading nearest <paramref name="wanted"/> along which (and <paramref name="spread"/> degrees either side)
    /// nothing stands for <paramref name="metres"/> at knee and head height.
    /// </summary>
    private float Open(float wanted, float metres, float spread = 0f)
    {
        for (int step = 0; step < 72; step++)
        {
            float heading = wanted + (step % 2 == 0 ? 1 : -1) * (step + 1) / 2 * 5f;
            if (Clear(heading, metres) && Clear(heading - spread, metres) && Clear(heading + spread, metres)) return heading;
        }
        return wanted;
    }

    private bool Clear(float heading, float metres)
    {
        var dir = Direction(heading);
        foreach (float h in (float[])[0.6f, 1.6f])
            if (Physics.Raycast(Feet + new Vector3(0, h, 0), dir, metres, FpsLayers.ShotMask)) return false;
        return true;
    }

    private Vector3 Direction(float heading)
    {
        float a = (Yaw + heading) * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    private Vector3 Ground(float heading, float metres, float across = 0f)
    {
        var forward = Direction(heading);
        var right = new Vector3(forward.Z, 0, -forward.X);
        var at = Feet + forward * metres + right * across;
        at.Y = Terrain?.SampleHeight(at) ?? Feet.Y;
        return at;
    }

    private EnemyBrain Place(string name, EnemySettings settings, Vector3 at)
    {
        var soldier = EnemyFactory.Build(null, Look, settings, name);
        soldier.Transform.Position = at;
        var to = Feet - at;
        var brain = soldier.GetComponent<EnemyBrain>()!;
        // the motor keeps the heading it woke with: turn it, not only the figure
        brain.Motor.Yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        soldier.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        return brain;
    }
}
