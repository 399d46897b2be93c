using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>What a foot lands on; each has its own steps.</summary>
public enum GroundSurface
{
    Dirt,
    Grass,
    Wood,
    Metal,
    Snow,
    Sand,
}

/// <summary>
/// Says what the ground of this object and everything under it is made of. The nearest one up the
/// hierarchy from a collider holds: a wooden tower on the snowy ground rings wooden.
/// </summary>
public sealed class FootstepSurface : Behaviour
{
    public const int Count = 6;

    public GroundSurface Kind;

    /// <summary>The surface of a collider stood on; dirt where nothing says otherwise.</summary>
    public static GroundSurface Of(Collider? ground) => ground?.GameObject.GetComponentInParent<FootstepSurface>()?.Kind ?? GroundSurface.Dirt;
}
