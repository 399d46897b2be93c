using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Mission.StandIns;

/// <summary>
/// An enemy standing in for the kit's until it arrives: turns to the player, shoots when it sees them,
/// and on death reports the kill, falls over and takes its whole template out of the spawner 3 s later.
/// </summary>
public sealed class StandInEnemy : Behaviour
{
    public const float RemoveAfterSeconds = 3f;

    public float HitPoints = 100f;
    public MissionDifficulty Difficulty = MissionDifficulty.ForMode(1);
    public Random Random = new(7);

    public bool IsDead { get; private set; }

    private FpsPlayer? player;
    private FpsReports? reports;
    private float nextShot;

    protected override void Start()
    {
        player = FindObjectOfType<FpsPlayer>();
        reports = FindObjectOfType<FpsReports>();
        // A newcomer takes a moment before its first shot.
        nextShot = Time.TimeSinceStart + Difficulty.SecondsBetweenShots;
    }

    protected override void Update()
    {
        // The player lands by parachute after the first enemies are in.
        player ??= FindObjectOfType<FpsPlayer>();
        if (IsDead || player is null || !player.IsActiveAndEnabled || player.IsDead) return;
        var toPlayer = player.Transform.Position - Transform.Position;
        toPlayer.Y = 0;
        if (toPlayer.LengthSquared() > 0.01f)
            Transform.EulerAngles = new Vector3(0, MathF.Atan2(toPlayer.X, toPlayer.Z) * EulerMath.Rad2Deg, 0);
        if (Time.TimeSinceStart < nextShot) return;
        nextShot = Time.TimeSinceStart + Difficulty.SecondsBetweenShots;
        if (CanSee(player) && Random.NextSingle() < Difficulty.Accuracy)
            player.ApplyDamage(Difficulty.EnemyDamage, Transform, false);
    }

    private bool CanSee(FpsPlayer target)
    {
        var eye = Transform.Position + new Vector3(0, 1.6f, 0);
        var toEye = target.EyePosition - eye;
        float distance = toEye.Length();
        if (distance > Difficulty.SightRange) return false;
        // Cover in between blocks the shot; the player's own capsule is what it aims at.
        return !Physics.Raycast(eye, toEye / distance, distance - 0.5f, ~(FpsLayers.Mask(FpsLayers.Player) | FpsLayers.Mask(FpsLayers.Enemy) | FpsLayers.Mask(FpsLayers.Trigger)));
    }

    /// <summary>A body part passes its hit on; a head from the player reports a headshot per the kit's rules.</summary>
    public void TakeHit(StandInBodyPart part, in DamageInfo hit)
    {
        if (!IsDead)
        {
            HitPoints -= hit.Amount * part.Multiplier;
            if (HitPoints <= 0f) Die();
        }
        if (part.IsHead && !part.HeadshotReported && hit.FromPlayer && !hit.IsExplosion && HitPoints <= 0f
            && hit.Attacker is not null && Vector3.Distance(part.Transform.Position, hit.Attacker.Position) < 15f)
        {
            part.HeadshotReported = true;
            reports?.Headshot?.Invoke();
            Log.Info("HeadShot");
        }
    }

    private void Die()
    {
        IsDead = true;
        reports?.RemoveMapMarker?.Invoke(GameObject);
        Log.Info("Call Enemies CountFunctions");
        reports?.EnemyKilled?.Invoke();
        foreach (var body in GetComponentsInChildren<Collider>())
        {
            body.GameObject.Layer = FpsLayers.Ragdoll;
            body.GameObject.Tag = "Untagged";
        }
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = -85f };
        // The template's root is the spawner's child: removing it is what lets the mission be won.
        var root = Transform.Parent?.GameObject ?? GameObject;
        Destroy(root, RemoveAfterSeconds);
    }
}

/// <summary>A hittable part of the stand-in enemy's body.</summary>
public sealed class StandInBodyPart : Behaviour, IHittable
{
    public StandInEnemy? Enemy;
    public float Multiplier = 1f;
    public bool IsHead;
    public bool HeadshotReported;

    public void ApplyHit(in DamageInfo hit) => Enemy?.TakeHit(this, hit);
}
