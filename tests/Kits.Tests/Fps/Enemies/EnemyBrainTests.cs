/*
 * Drives enemies through whole fights and checks what they decide: when they see, hear, chase,
 * search, shoot and stand down. Each test builds its own FpsArena, places enemies and the player,
 * runs the host for some ticks and then reads the enemy's state and shot counters. Sight and
 * hearing are only evaluated as the host runs, so placement comes first and assertions follow the
 * ticks. Many tests make the player invulnerable or give them huge health so that a death does not
 * end the situation under test.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Enemies.States;

namespace CovertDrop.Kits.Tests.Fps.Enemies;

public class EnemyBrainTests
{
    [Theory]
    [InlineData("in front, in range", 0f, 12f, false, EnemyStateKind.Attack)]
    [InlineData("in front, beyond attack range", 0f, 35f, false, EnemyStateKind.Chase)]
    [InlineData("behind it", 180f, 12f, false, EnemyStateKind.Idle)]
    [InlineData("beyond sight", 0f, 60f, false, EnemyStateKind.Idle)]
    [InlineData("behind a wall", 0f, 12f, true, EnemyStateKind.Idle)]
    [InlineData("right behind, close enough to sense", 180f, 2f, false, EnemyStateKind.Attack)]
    public void Sight_PlayerPlacedAround_DecidesByConeRangeAndLineOfSight(string name, float bearing, float distance, bool wall, EnemyStateKind expected)
    {
        using var arena = new FpsArena(200f);
        var enemy = arena.Enemy(Vector3.Zero);
        // The point starts straight ahead on +Z and is turned about the vertical axis, so bearing
        // 180 with distance 12 lands at Z -12, behind the enemy.
        var at = Vector3.Transform(new Vector3(0, 0, distance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * MathF.PI / 180f));
        arena.PlacePlayer(at);
        arena.Player.Invulnerable = true;
        // The wall stands halfway to the player, its base on the ground and its top at 3 m, so it
        // cuts the line between them.
        if (wall) arena.Wall(at * 0.5f + new Vector3(0, 1.5f, 0), new Vector3(4, 3, 0.5f));

        arena.Host.Tick(10);

        Assert.True(expected == enemy.State, $"{name}: {enemy.State}");
    }

    [Fact]
    public void Attack_AfterReactionTime_FiresBurstsThatHurtThePlayer()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 8));

        // At 0.4 seconds the enemy has already entered Attack but is still inside its reaction
        // time, so the shot count must be zero.
        arena.Host.RunSeconds(0.4f);
        Assert.Equal(EnemyStateKind.Attack, enemy.State);
        Assert.Equal(0, enemy.ShotsFired);

        arena.Host.RunSeconds(4f);
        Assert.True(enemy.ShotsFired >= 6, $"{enemy.ShotsFired} shots");
        Assert.True(enemy.ShotsHit > 0);
        // Starting from 100 hit points, the loss must be exactly hits times damage, which ties the
        // enemy's hit counter to the health really taken.
        Assert.Equal(100f - enemy.ShotsHit * enemy.Settings.Damage, arena.Player.HitPoints, 3);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Difficulty_ScalesReactionAimAndDamage(float difficulty)
    {
        using var arena = new FpsArena();
        arena.Director.Difficulty = difficulty;
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 10));
        // The health is large enough to outlast twenty seconds of fire, so the average damage per
        // hit below is not cut short by a death.
        arena.Player.MaxHitPoints = arena.Player.HitPoints = 100_000f;
        arena.Host.Tick(8);
        var attack = Assert.IsType<AttackState>(enemy.CurrentState);

        // Time left plus time elapsed gives the full reaction time whichever tick the attack began
        // on. Difficulty 2 halves it and 0.5 doubles it.
        Assert.Equal(enemy.Settings.ReactionTime / difficulty, attack.ReactionLeft + attack.Elapsed, 0.001f);
        arena.Host.RunSeconds(20f);
        float perHit = (100_000f - arena.Player.HitPoints) / enemy.ShotsHit;
        Assert.Equal(enemy.Settings.Damage * difficulty, perHit, 2);
        // At 10 m the distance factor is 1 - 0.8 * 10 / 60, about 0.867. It multiplies accuracy
        // and difficulty, and the product is capped at 0.95.
        Assert.Equal(MathF.Min(0.95f, enemy.Settings.Accuracy * difficulty * (1f - 0.8f * 10f / 60f)), enemy.HitChance(10f), 3);
    }

    [Fact]
    public void Noise_ShotHeardFromBehind_AlertsThenSearchesThere()
    {
        using var arena = new FpsArena(200f);
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, -60));
        arena.Host.Tick(2);

        // The noise is 20 m behind the enemy with a reach of 30, so it is heard, while the player
        // at 60 m stays out of sight. The enemy must therefore head for the sound, towards
        // negative Z.
        arena.Player.EmitNoise(new Vector3(0, 0, -20), 30f);
        arena.Host.Tick(2);
        Assert.Equal(EnemyStateKind.Alert, enemy.State);

        arena.Host.RunSeconds(1.5f);
        Assert.Equal(EnemyStateKind.Search, enemy.State);
        Assert.True(enemy.Transform.Position.Z < -0.5f, "walks towards the noise");
    }

    [Fact]
    public void Noise_BeyondHearing_IsIgnored()
    {
        using var arena = new FpsArena(200f);
        var enemy = arena.Enemy(Vector3.Zero);
        arena.Host.Tick(2);

        // At 40 m the source lies outside the noise's reach of 30.
        arena.Player.EmitNoise(new Vector3(0, 0, -40), 30f);
        arena.Host.Tick(5);

        Assert.Equal(EnemyStateKind.Idle, enemy.State);
    }

    [Fact]
    public void Alarm_EnemySpotsPlayer_AlliesNearbyGiveChaseOthersDoNot()
    {
        using var arena = new FpsArena(200f);
        var spotter = arena.Enemy(Vector3.Zero);
        // Both allies face away from the player, so only the spotter's alarm can rouse them. One
        // stands 10 m from the spotter, the other 40 m.
        var near = arena.Enemy(new Vector3(-10, 0, 0), yaw: 180f);
        var far = arena.Enemy(new Vector3(-40, 0, 0), yaw: 180f);
        arena.PlacePlayer(new Vector3(0, 0, 15));
        arena.Player.Invulnerable = true;

        arena.Host.Tick(10);

        Assert.Equal(EnemyStateKind.Attack, spotter.State);
        Assert.True(near.State is EnemyStateKind.Chase or EnemyStateKind.Attack, $"near ally {near.State}");
        Assert.Equal(EnemyStateKind.Idle, far.State);
    }

    [Fact]
    public void Hit_FromUnseenPlayer_TurnsAndChasesTowardsTheShooter()
    {
        using var arena = new FpsArena(200f);
        var enemy = arena.Enemy(Vector3.Zero);
        var shooter = new Vector3(0, 0, -30);
        arena.Host.Tick(2);

        var leg = FpsArena.Part(enemy, CovertDrop.Kits.Fps.Damage.BodyPartKind.Leg);
        // Building the shot also moves the player to the shooter's place, 30 m behind the enemy.
        leg.ApplyHit(arena.Shot(10f, shooter, leg));
        arena.Host.Tick(30);

        Assert.True(enemy.State is EnemyStateKind.Chase or EnemyStateKind.Attack, enemy.State.ToString());
        Assert.True(enemy.Motor.IsFacing(shooter, 30f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hunts_UnseenPlayerFarAway_HunterClosesInGuardWaits(bool hunts)
    {
        using var arena = new FpsArena(200f);
        var enemy = arena.Enemy(new Vector3(0, 0, -60));
        enemy.Hunts = hunts;
        arena.PlacePlayer(new Vector3(0, 0, 40));
        arena.Player.Invulnerable = true;
        // Facing away: it will not simply see the player.
        enemy.Motor.Yaw = 180f;

        arena.Host.RunSeconds(12f);

        float distance = Vector3.Distance(enemy.Transform.Position, arena.Player.Transform.Position);
        // The pair starts 100 m apart. A hunter must close more than 30 m in twelve seconds, while
        // a guard must not have moved at all.
        if (hunts) Assert.True(distance < 70f, $"hunter still {distance:F1} m away");
        else Assert.Equal(100f, distance, 1);
    }

    [Fact]
    public void Fight_SameSeed_ReplaysTheSameShots()
    {
        // Every run builds a fresh arena, whose random source has a fixed seed, so both fights
        // start from the same state.
        int[] Run()
        {
            using var arena = new FpsArena();
            arena.Player.MaxHitPoints = arena.Player.HitPoints = 10_000f;
            var enemies = new[] { arena.Enemy(new Vector3(-3, 0, 0)), arena.Enemy(new Vector3(3, 0, 0)) };
            arena.PlacePlayer(new Vector3(0, 0, 14));
            arena.Host.RunSeconds(8f);
            return [enemies[0].ShotsHit, enemies[1].ShotsHit, enemies[0].ShotsFired, (int)arena.Player.HitPoints];
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void PlayerDead_EnemiesStopShootingAndStandDown()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        arena.PlacePlayer(new Vector3(0, 0, 6));
        arena.Host.Tick(5);

        arena.Player.HitPoints = 0f;
        arena.Host.Tick(10);
        // The count is taken ten ticks after the death, so the check covers the three seconds that
        // follow and not the moment of dying.
        int shots = enemy.ShotsFired;
        arena.Host.RunSeconds(3f);

        Assert.Equal(EnemyStateKind.Idle, enemy.State);
        Assert.Equal(shots, enemy.ShotsFired);
    }
}
