/*
 * Tests the rule that decides when a hit counts as a headshot, and what follows from it: the
 * report, the sound and slow motion. Shots are applied straight to body parts of an enemy in a
 * test arena, which logs "headshot" and "killed" calls in order. A headshot needs a player's shot
 * that is no explosion, from under 15 units, on a part with a headshot sound, with the enemy dead
 * after the hit. The last test covers damage scaling by body part.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Tests.Fps.Damage;

public class HeadshotRuleTests
{
    /// <summary>
    /// Silent samples will do, because the tests compare the clip object and not what it plays.
    /// </summary>
    private static readonly AudioClip Crack = new("Crack", new float[441]);

    /// <summary>
    /// Each case that expects no headshot differs from the first one in a single value, so a
    /// failure points to one condition. The limit is strict: 14.9 passes and 15 does not.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, float, float, bool> Cases => new()
    {
        // case, from player, explosion, sound configured, distance, hit points before, headshot
        { "killing shot at 10 units", true, false, true, 10f, 50f, true },
        { "just inside 15 units", true, false, true, 14.9f, 50f, true },
        { "exactly 15 units", true, false, true, 15f, 50f, false },
        { "killing shot at 20 units", true, false, true, 20f, 50f, false },
        { "not from the player", false, false, true, 10f, 50f, false },
        { "an explosion", true, true, true, 10f, 50f, false },
        { "no headshot sound", true, false, false, 10f, 50f, false },
        { "enemy survives the hit", true, false, true, 10f, 1000f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ApplyHit_OnHead_ReportsHeadshotOnlyWhenEveryConditionHolds(
        string name, bool fromPlayer, bool explosion, bool sound, float distance, float hitPoints, bool expected)
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        var damage = enemy.GetComponent<EnemyDamage>()!;
        damage.HitPoints = hitPoints;
        var head = FpsArena.Part(enemy, BodyPartKind.Head);
        head.HeadshotSound = sound ? Crack : null;
        // Keeps chance out of these cases; slow motion has its own test.
        head.SlowMotionChance = 0f;

        // The shot starts the given distance from the head along z. Its 30 damage kills an enemy
        // with 50 hit points through the head's scaling, while one with 1000 survives.
        head.ApplyHit(arena.Shot(30f, head.Transform.Position + new Vector3(0, 0, distance), head, fromPlayer, explosion));

        // Compared as a boolean so that the case's name can be given as the failure message.
        Assert.True(expected == (arena.Count("headshot") == 1), name);
        Assert.Equal(expected, head.HeadshotReported);
        Assert.Equal(expected, arena.Host.Loop.Audio.LastClip == Crack);
        // The kill itself does not depend on the headshot rule.
        Assert.Equal(hitPoints <= 120f ? 1 : 0, arena.Count("killed"));
    }

    [Fact]
    public void ApplyHit_HeadHitAgainAfterDeath_ReportsOncePerBodyPart()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        var head = FpsArena.Part(enemy, BodyPartKind.Head);
        var torso = FpsArena.Part(enemy, BodyPartKind.Torso);
        head.HeadshotSound = Crack;
        torso.HeadshotSound = Crack;
        var from = head.Transform.Position + new Vector3(0, 0, 8);

        // The first hit kills and reports; the next two strike the same dead head and must stay
        // silent.
        head.ApplyHit(arena.Shot(200f, from, head));
        head.ApplyHit(arena.Shot(200f, from, head));
        head.ApplyHit(arena.Shot(200f, from, head));
        torso.ApplyHit(arena.Shot(50f, from, torso));

        // One report per body part; the dead enemy's torso still reports its own first one.
        Assert.Equal(2, arena.Count("headshot"));
        Assert.Equal(1, arena.Count("killed"));
    }

    [Fact]
    public void ApplyHit_HeadOfEnemyKilledByBodyShot_StillReportsHeadshot()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        var head = FpsArena.Part(enemy, BodyPartKind.Head);
        // The torso gets no sound here, so the killing shot can't report a headshot of its own.
        head.HeadshotSound = Crack;
        var torso = FpsArena.Part(enemy, BodyPartKind.Torso);
        var from = head.Transform.Position + new Vector3(0, 0, 5);

        torso.ApplyHit(arena.Shot(150f, from, torso));
        Assert.Equal(["killed"], arena.Calls);

        // Just 10 damage is enough, because the rule asks whether the enemy is dead after the hit,
        // not whether this hit killed it.
        head.ApplyHit(arena.Shot(10f, from, head));

        Assert.Equal(["killed", "headshot"], arena.Calls);
    }

    /// <summary>
    /// The chances 1 and 0 make the outcome certain, so the test doesn't depend on a random draw.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void ApplyHit_Headshot_StartsSlowMotionByItsChance(float chance, bool slowed)
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        var head = FpsArena.Part(enemy, BodyPartKind.Head);
        head.HeadshotSound = Crack;
        head.SlowMotionChance = chance;

        head.ApplyHit(arena.Shot(500f, head.Transform.Position + new Vector3(0, 0, 5), head));

        Assert.Equal(1, arena.Count("headshot"));
        Assert.Equal(slowed, Time.TimeScale < 1f);
        // Without slow motion the component may not exist at all, and a missing one counts as
        // inactive.
        Assert.Equal(slowed, EngineObject.FindObjectOfType<SlowMotion>()?.IsActive ?? false);
    }

    [Fact]
    public void ApplyHit_BodyParts_ScaleDamageHeadHighest()
    {
        using var arena = new FpsArena();
        var enemy = arena.Enemy(Vector3.Zero);
        var damage = enemy.GetComponent<EnemyDamage>()!;
        var taken = new Dictionary<BodyPartKind, float>();
        foreach (var kind in Enum.GetValues<BodyPartKind>())
        {
            // Refilled for each part, so the enemy survives and the drop from 1000 is that part's
            // scaled damage alone.
            damage.HitPoints = 1000f;
            var part = FpsArena.Part(enemy, kind);
            part.ApplyHit(arena.Shot(10f, new Vector3(0, 1, 5), part));
            taken[kind] = 1000f - damage.HitPoints;
        }

        // The torso takes the shot's 10 damage unscaled, which makes it the base for the other
        // parts.
        Assert.Equal(10f, taken[BodyPartKind.Torso]);
        // The head must take strictly more than the highest of the others; a tie fails.
        Assert.True(taken[BodyPartKind.Head] > taken.Where(t => t.Key != BodyPartKind.Head).Max(t => t.Value));
        Assert.All(EngineObject.FindObjectsOfType<BodyPart>(), p => Assert.Equal(BodyPart.FleshTag, p.GameObject.Tag));
    }
}
