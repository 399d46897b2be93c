using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Effects;

namespace CovertDrop.Kits.Fps.Damage;

/// <summary>
/// One hit zone of an enemy (head, torso, a limb) on a collider tagged "Flesh". A shot's damage is
/// scaled by the zone's multiplier and passed on to the enemy; a killing shot to a zone with a
/// headshot sound, from the player at close range, is reported as a headshot once per zone.
/// </summary>
public sealed class BodyPart : Behaviour, IHittable
{
    public const string FleshTag = "Flesh";

    /// <summary>A headshot counts only when the attacker stood closer than this.</summary>
    public const float HeadshotRange = 15f;

    public BodyPartKind Kind;

    public float DamageMultiplier = 1f;

    /// <summary>Null: this zone never reports a headshot.</summary>
    public AudioClip? HeadshotSound;

    /// <summary>Chance (0 to 1) that a headshot here starts the slow motion.</summary>
    public float SlowMotionChance;

    /// <summary>Mass of this part when the enemy falls as a ragdoll.</summary>
    public float RagdollMass = 5f;

    private EnemyDamage? enemy;
    private FpsRandom? random;

    public bool HeadshotReported { get; private set; }

    public EnemyDamage? Enemy => enemy ??= GetComponentInParent<EnemyDamage>();

    protected override void Awake() => enemy ??= GetComponentInParent<EnemyDamage>();

    public void ApplyHit(in DamageInfo hit)
    {
        var target = Enemy;
        if (target is null) return;
        target.ApplyDamage(hit, hit.Amount * DamageMultiplier, this);
        if (QualifiesAsHeadshot(hit, target)) ReportHeadshot();
    }

    // Read after the damage is passed on: a dead enemy's head still counts once.
    private bool QualifiesAsHeadshot(in DamageInfo hit, EnemyDamage target) =>
        hit.FromPlayer && !hit.IsExplosion && HeadshotSound is not null && !HeadshotReported
        && target.HitPoints <= 0f && hit.Attacker is not null
        && Vector3.Distance(Transform.Position, hit.Attacker.Position) < HeadshotRange;

    private void ReportHeadshot()
    {
        var source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.PlayOneShot(HeadshotSound);
        random ??= FindObjectOfType<FpsRandom>() ?? FpsRandom.Place();
        if (SlowMotionChance > 0f && random.Value() < SlowMotionChance) SlowMotion.Begin();
        HeadshotReported = true;
        Enemy?.Reports?.Headshot?.Invoke(this);
    }
}
