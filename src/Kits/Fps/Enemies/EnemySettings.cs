using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>One kind of enemy as designers tune it: senses, movement, weapon and toughness.</summary>
public sealed record EnemySettings
{
    public float HitPoints { get; init; } = 100f;
    public float WalkSpeed { get; init; } = 1.6f;
    public float RunSpeed { get; init; } = 3.6f;
    public float TurnSpeed { get; init; } = 360f;

    /// <summary>How far and how wide (full angle, degrees) it sees.</summary>
    public float ViewDistance { get; init; } = 45f;
    public float ViewAngle { get; init; } = 120f;

    /// <summary>Closer than this it notices the player in any direction.</summary>
    public float SenseDistance { get; init; } = 2.5f;

    /// <summary>Hearing: a noise's radius is multiplied by this.</summary>
    public float Hearing { get; init; } = 1f;

    /// <summary>Allies within this distance hear its alarm when it spots the player.</summary>
    public float AlertRadius { get; init; } = 18f;

    /// <summary>It stops to shoot from this distance.</summary>
    public float AttackRange { get; init; } = 22f;

    /// <summary>Fighting, it gives ground to a player who comes closer than this (metres), still firing.</summary>
    public float HoldDistance { get; init; } = 6f;

    public float ReactionTime { get; init; } = 0.75f;
    public int BurstCount { get; init; } = 3;
    public float ShotInterval { get; init; } = 0.12f;
    public float BurstPause { get; init; } = 1.4f;

    /// <summary>Chance to hit at point-blank range; it falls with distance down to a fifth at the weapon's range.</summary>
    public float Accuracy { get; init; } = 0.5f;
    public float WeaponRange { get; init; } = 60f;
    public float Damage { get; init; } = 6f;

    /// <summary>Seconds it keeps tracking the player after losing sight, and searches after that.</summary>
    public float Memory { get; init; } = 2f;
    public float SearchTime { get; init; } = 6f;

    public AudioClip? ShotSound { get; init; }
    public AudioClip? HeadshotSound { get; init; }
    public float SlowMotionChance { get; init; } = 0.3f;

    public static readonly EnemySettings Rifleman = new();

    public static readonly EnemySettings Scout = new()
    {
        HitPoints = 70f,
        WalkSpeed = 2f,
        RunSpeed = 4.6f,
        ViewDistance = 55f,
        AttackRange = 16f,
        BurstCount = 4,
        ShotInterval = 0.09f,
        Accuracy = 0.45f,
        Damage = 4f,
    };

    public static readonly EnemySettings Heavy = new()
    {
        HitPoints = 220f,
        WalkSpeed = 1.2f,
        RunSpeed = 2.4f,
        AttackRange = 18f,
        ReactionTime = 0.8f,
        BurstCount = 8,
        ShotInterval = 0.1f,
        BurstPause = 1.6f,
        Accuracy = 0.5f,
        Damage = 7f,
    };

    public static readonly EnemySettings Marksman = new()
    {
        HitPoints = 80f,
        ViewDistance = 80f,
        ViewAngle = 90f,
        AttackRange = 60f,
        ReactionTime = 1.1f,
        BurstCount = 1,
        BurstPause = 2.4f,
        Accuracy = 0.85f,
        WeaponRange = 120f,
        Damage = 18f,
    };
}
