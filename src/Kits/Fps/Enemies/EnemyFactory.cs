using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>Puts a whole enemy together: figure, hit zones, damage, ragdoll, brain and animation.</summary>
public static class EnemyFactory
{
    /// <summary>An enemy named <paramref name="name"/> under <paramref name="parent"/>, standing at its origin.</summary>
    public static GameObject Build(Transform? parent, EnemyLook look, EnemySettings settings, string name = "Soldier")
    {
        var soldier = new GameObject(name, parent) { Layer = FpsLayers.Enemy };
        EnemyFigure.Build(soldier, look, settings);
        // One kinematic body carries the hit zones while alive: it moves by velocity, so a crowd does
        // not force the physics tree to re-sort six shapes per enemy every step.
        var carrier = soldier.AddComponent<Rigidbody>();
        carrier.IsKinematic = true;
        carrier.UseGravity = false;
        var damage = soldier.AddComponent<EnemyDamage>();
        damage.MaxHitPoints = settings.HitPoints;
        damage.HitPoints = settings.HitPoints;
        soldier.AddComponent<Ragdoll>();
        var voice = soldier.AddComponent<AudioSource>();
        voice.Spatial = true;
        voice.Priority = 64;
        soldier.AddComponent<EnemyBrain>().Settings = settings;
        soldier.AddComponent<EnemyAnimator>();
        return soldier;
    }

    /// <summary>
    /// What a death without ragdoll leaves behind: the figure lying on its back where the enemy
    /// stood, meshes only (nothing to shoot, nothing under the spawner).
    /// </summary>
    public static ObjectTemplate DeadModel(EnemyLook look) =>
        new("Dead " + look.GetHashCode(), () =>
        {
            var root = new GameObject("DeadEnemy");
            var body = new GameObject("Lying", root.Transform);
            body.Transform.LocalPosition = new Vector3(0, 0.14f, 0.9f);
            body.Transform.LocalEulerAngles = new Vector3(-90f, 0, 0);
            var rig = EnemyFigure.BuildModel(body, look);
            rig.ArmL.LocalEulerAngles = new Vector3(0, 0, -40f);
            rig.ArmR.LocalEulerAngles = new Vector3(0, 0, 55f);
            rig.LegL.LocalEulerAngles = new Vector3(0, 0, -8f);
            rig.Figure.ElbowL.LocalEulerAngles = new Vector3(-20f, 0, 0);
            rig.Figure.ElbowR.LocalEulerAngles = new Vector3(-35f, 0, 0);
            // The rifle lies on the ground beside the body, not pointing up out of it.
            if (rig.Rifle is { } rifle)
            {
                rifle.SetParent(root.Transform, false);
                rifle.LocalPosition = new Vector3(0.7f, 0.05f, 0.4f);
                rifle.LocalEulerAngles = new Vector3(0, 70f, 90f);
            }
            return root;
        });

    /// <summary>
    /// A template for a spawner: a root object with the enemy one level below it, so the whole
    /// template can be taken away as one. Spawned enemies hunt: they come looking for the player
    /// rather than wait at their spawn point.
    /// </summary>
    public static ObjectTemplate Template(string name, EnemyLook look, EnemySettings settings, Action<EnemyDamage>? configure = null) =>
        new(name, () =>
        {
            var root = new GameObject(name);
            var soldier = Build(root.Transform, look, settings);
            var damage = soldier.GetComponent<EnemyDamage>()!;
            soldier.GetComponent<EnemyBrain>()!.Hunts = true;
            configure?.Invoke(damage);
            return root;
        });
}
