using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Damage;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Kits.Fps.Effects;

/// <summary>
/// Turns an enemy's body parts into rigid bodies joined to the torso when it dies, pushed by the
/// killing shot. The parts are lifted out of the figure's hierarchy first: a dynamic body under
/// another one would be dragged along by it.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>Push of a shot along its direction, in kg·m/s.</summary>
    public float ShotImpulse = 35f;

    private readonly List<Rigidbody> bodies = new();
    private Rigidbody? torso;

    public bool IsActive { get; private set; }

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    public void Activate(in DamageInfo hit, BodyPart? part)
    {
        if (IsActive) return;
        var rig = GetComponent<EnemyRig>();
        if (rig is null) return;
        IsActive = true;
        // The living body lets go of the hit zones; each part becomes a body of its own.
        var carrier = GetComponent<Rigidbody>();
        if (carrier is not null) carrier.Enabled = false;
        int group = GameObject.InstanceId;
        foreach (var p in rig.Parts)
        {
            p.Transform.SetParent(Transform, true);
            p.GameObject.Layer = FpsLayers.Ragdoll;
        }
        foreach (var p in rig.Parts)
        {
            var rb = p.GameObject.AddComponent<Rigidbody>();
            rb.Mass = p.RagdollMass;
            rb.Drag = 0.05f;
            rb.CollisionGroup = group;
            bodies.Add(rb);
            if (p.Kind == BodyPartKind.Torso) torso = rb;
        }
        if (torso is not null)
            foreach (var p in rig.Parts)
                if (p.Kind != BodyPartKind.Torso) Join(p, torso);
        if (rig.Rifle is { } rifle) Drop(rifle, group);
        Push(hit, part);
    }

    /// <summary>The rifle leaves the hands and falls on its own, rather than stand up out of the body.</summary>
    private void Drop(Transform rifle, int group)
    {
        rifle.SetParent(Transform, true);
        rifle.GameObject.Layer = FpsLayers.Ragdoll;
        var box = rifle.GameObject.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0, 0.2f);
        box.Size = new Vector3(0.07f, 0.14f, 0.9f);
        var rb = rifle.GameObject.AddComponent<Rigidbody>();
        rb.Mass = 3.5f;
        rb.Drag = 0.05f;
        rb.CollisionGroup = group;
        DroppedWeapon = rb;
    }

    /// <summary>The rifle as it lies after the fall, if the figure carried one.</summary>
    public Rigidbody? DroppedWeapon { get; private set; }

    private static void Join(BodyPart limb, Rigidbody torso)
    {
        var joint = limb.GameObject.AddComponent<CharacterJoint>();
        joint.ConnectedBody = torso;
        // Each part's origin is its pivot: neck, shoulder or hip.
        joint.Anchor = Vector3.Zero;
        (joint.Axis, joint.SwingLimit, joint.TwistLimit) = limb.Kind switch
        {
            BodyPartKind.Head => (Vector3.UnitY, 35f, 30f),
            BodyPartKind.Arm => (-Vector3.UnitY, 80f, 40f),
            _ => (-Vector3.UnitY, 60f, 15f),
        };
    }

    /// <summary>A shot on the fallen body moves it too.</summary>
    public void Push(in DamageInfo hit, BodyPart? part)
    {
        if (!IsActive) return;
        var body = part?.GetComponent<Rigidbody>() ?? torso;
        if (body is null) return;
        var direction = hit.Direction.LengthSquared() > 1e-8f ? hit.Direction
            : hit.Attacker is not null ? body.Transform.Position - hit.Attacker.Position
            : Vector3.Zero;
        if (direction.LengthSquared() < 1e-8f) return;
        direction = Vector3.Normalize(direction);
        var at = hit.Point == Vector3.Zero ? body.Transform.Position : hit.Point;
        body.AddImpulse(direction * ShotImpulse, at);
    }
}
