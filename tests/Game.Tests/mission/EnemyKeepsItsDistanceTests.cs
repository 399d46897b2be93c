/*
 * Runs a whole mission in mode 2 and measures how near enemies get to the player, both when they
 * walk in and when one is put on top of the player.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The mission's enemies come to the player, but never into them.</summary>
public sealed class EnemyKeepsItsDistanceTests : IDisposable
{
    private readonly MissionHost mission = new();

    public void Dispose() => mission.Dispose();

    /// <summary>
    /// The scene is searched anew at each use, so enemies that spawn during a run are included and
    /// disabled brains drop out.
    /// </summary>
    private static IEnumerable<EnemyBrain> Living => EngineObject.FindObjectsOfType<EnemyBrain>().Where(b => b.Enabled);

    private float ClosestOnTheGround()
    {
        // Height is left out of the distance. With no enemy alive the result is float.MaxValue,
        // which leaves a running minimum untouched.
        var me = mission.Player.Transform.Position;
        return Living.Select(b => new Vector2(b.Position.X - me.X, b.Position.Z - me.Z).Length()).DefaultIfEmpty(float.MaxValue).Min();
    }

    // Blind, they know only where the hunt sends them, the player's own spot: they walk all the way in.
    [Fact]
    public void PlayerStandingStill_HuntersWhoCannotSeeThemStopAtArmsLength()
    {
        mission.Open(mode: 2);
        mission.Player.Invulnerable = true;
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // Repeated each frame because enemies keep arriving, and a newcomer brings its own
            // view distance.
            foreach (var b in Living) b.Settings = b.Settings with { ViewDistance = 0f };
            mission.Game.Tick();
            closest = MathF.Min(closest, ClosestOnTheGround());
        }

        // The upper bound matters too: if no hunter ever walked in, closest would still be huge
        // and the test would fail.
        Assert.InRange(closest, EnemyMotor.KeepOff - 0.05f, EnemyMotor.KeepOff + 1f);
    }

    [Fact]
    public void EnemyStandingInThePlayer_StepsBackOutOfThem()
    {
        mission.Open(mode: 2);
        mission.Player.Invulnerable = true;
        Assert.True(mission.Game.TickUntil(() => Living.Any(), 60 * 10));
        var enemy = Living.First();
        enemy.Transform.Position = mission.Player.Transform.Position + new Vector3(0.2f, 0, 0.1f);

        mission.Run(2f);

        Assert.True(ClosestOnTheGround() >= EnemyMotor.KeepOff - 0.05f, $"closest {ClosestOnTheGround():F2} m");
    }
}
