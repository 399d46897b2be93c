/*
 * Selects the ragdoll's torso and the other parts' joint limits.
 */
namespace CovertDrop.Kits.Fps.Damage;

public enum BodyPartKind
{
    /// <summary>
    /// Value 0, so an unset Kind means Head.
    /// </summary>
    Head,
    Torso,
    Arm,
    Leg,
}
