/*
 * Fires the pistol at an enemy held one to four metres in front of the player and checks that
 * aimed shots cost it health. Each round places the enemy, turns the view to the middle of the
 * chosen body part and fires for one frame, with ticks between so that pose and aim are current
 * when the shot leaves.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>Shots at an enemy standing close in front of the player land where the sights are.</summary>
public sealed class CloseRangeHitTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    [Theory]
    [InlineData(1f, BodyPartKind.Torso)]
    [InlineData(2f, BodyPartKind.Torso)]
    [InlineData(2f, BodyPartKind.Head)]
    [InlineData(4f, BodyPartKind.Torso)]
    public void PistolAtTheChestOrHead_CloseInFront_HitsAndHurts(float metres, BodyPartKind aimedAt)
    {
        mission.Open(mode: 2);
        // Keeps the enemy from ending the test by killing the player.
        mission.Player.Invulnerable = true;
        Assert.True(mission.Game.TickUntil(() => EngineObject.FindObjectsOfType<EnemyBrain>().Any(b => b.Enabled), 60 * 10));
        var enemy = EngineObject.FindObjectsOfType<EnemyBrain>().First(b => b.Enabled);
        var damage = enemy.GetComponent<EnemyDamage>()!;
        var me = mission.Player.Transform.Position;
        float before = damage.HitPoints;
        int hits = 0;
        for (int shot = 0; shot < 4; shot++)
        {
            // held in place in front of the player, facing them
            enemy.Transform.Position = me + new Vector3(0, 0, metres);
            enemy.Motor.Yaw = 180f;
            // The body parts must follow the moved enemy before their bounds are read, or the aim
            // would go to the old place.
            mission.Game.Tick();
            var part = enemy.GetComponent<EnemyRig>()!.Parts.First(p => p.Kind == aimedAt);
            var box = part.GetComponent<Collider>()!.Bounds;
            mission.Face((box.Min + box.Max) * 0.5f);
            mission.Game.Tick();
            float hp = damage.HitPoints;
            mission.Input.Fire = true;
            mission.Game.Tick();
            mission.Input.Fire = false;
            // Gives the shot time to land and the pistol time to be ready for the next round.
            mission.Game.RunSeconds(0.3f);
            // A kill counts as a hit as well, and the loop then stops.
            if (damage.HitPoints < hp || damage.IsDead) hits++;
            if (damage.IsDead) break;
        }

        Assert.True(hits > 0 && damage.HitPoints < before, $"{hits} hits, {damage.HitPoints} of {before} left");
    }
}
