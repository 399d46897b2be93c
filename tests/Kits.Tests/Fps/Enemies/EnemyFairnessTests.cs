/*
 * Sets one fairness value on the arena's director at a time, then reads its effect from the
 * enemy's shots, reaction timer or hit chance. The values are set before the enemy is built and
 * before the host runs, so the whole encounter plays under them.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Enemies.States;

namespace CovertDrop.Kits.Tests.Fps.Enemies;

/// <summary>The director's fairness rules: the landing's grace, the first-sight reaction, the hit range and a moving target.</summary>
public class EnemyFairnessTests
{
    [Fact]
    public void Grace_AfterThePlayerAppears_NoShotUntilItEndsThenFire()
    {
        using var arena = new FpsArena();
        arena.Director.Grace = 3f;
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 8));
        arena.Player.Invulnerable = true;

        // Just short of the 3 second grace the enemy is already attacking, so the missing shots
        // come from the grace and not from a failure to see the player.
        arena.Host.RunSeconds(2.9f);
        Assert.Equal(EnemyStateKind.Attack, enemy.State);
        Assert.True(arena.Director.InGrace);
        Assert.Equal(0, enemy.ShotsFired);

        // This brings the total to 4.4 seconds, leaving room after the grace for a first burst.
        arena.Host.RunSeconds(1.5f);
        Assert.False(arena.Director.InGrace);
        Assert.True(enemy.ShotsFired > 0);
    }

    [Fact]
    public void FirstSight_AddsTheDirectorsReactionOnceUntilTheEnemySettles()
    {
        using var arena = new FpsArena();
        arena.Director.FirstSightReaction = 0.6f;
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 8));
        arena.Player.Invulnerable = true;
        arena.Host.Tick(8);
        var attack = Assert.IsType<AttackState>(enemy.CurrentState);

        Assert.Equal(enemy.Settings.ReactionTime + 0.6f, attack.ReactionLeft + attack.Elapsed, 0.001f);
        Assert.True(enemy.Engaged);
    }

    [Fact]
    public void HitRange_PlayerBeyondIt_ShotsFlyButNoneLands()
    {
        using var arena = new FpsArena(200f);
        arena.Director.HitRange = 20f;
        // Accuracy of 1 and twelve seconds of fire make a run without hits a matter of range, not
        // of luck: the player stands 10 m beyond the hit range.
        var enemy = arena.Enemy(Vector3.Zero, settings: EnemySettings.Marksman with { Accuracy = 1f });
        arena.PlacePlayer(new Vector3(0, 0, 30));

        arena.Host.RunSeconds(12f);

        Assert.True(enemy.ShotsFired > 0);
        Assert.Equal(0, enemy.ShotsHit);
        Assert.Equal(100f, arena.Player.HitPoints);
    }

    [Theory]
    [InlineData("standing, near", 10f, 0f, 1f)]
    [InlineData("beyond the hit range", 31f, 0f, 0f)]
    [InlineData("walking", 10f, 3f, 0.75f)]
    [InlineData("running flat out", 10f, 6f, 0.5f)]
    [InlineData("faster than a run counts as a run", 10f, 9f, 0.5f)]
    public void HitChance_FallsWithTheHitRangeAndThePlayersSpeed(string name, float distance, float speed, float share)
    {
        using var arena = new FpsArena();
        arena.Director.HitRange = 30f;
        arena.Director.MovingPenalty = 0.5f;
        var enemy = arena.Enemy(Vector3.Zero);
        // This is the chance against a player standing still; share is what remains of it. With a
        // penalty of 0.5 and a full run at 6 m/s, walking at 3 m/s costs half the penalty and
        // leaves 0.75. At 9 m/s the loss stays at 0.5.
        float standing = enemy.Settings.Accuracy * (1f - 0.8f * distance / enemy.Settings.WeaponRange);

        Assert.True(MathF.Abs(standing * share - enemy.HitChance(distance, speed)) < 1e-4f, name);
    }
}
