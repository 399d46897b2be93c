namespace CovertDrop.Kits.Fps;

/// <summary>Object layers the kit uses for queries and for the weapon camera.</summary>
public static class FpsLayers
{
    public const int Default = 0;
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Ragdoll = 10;

    /// <summary>The weapon in hand: drawn only by the weapon camera, never hit by a shot.</summary>
    public const int Viewmodel = 11;

    public const int Trigger = 12;

    public static int Mask(int layer) => 1 << layer;

    /// <summary>What a shot can hit: everything but the player, the weapon in hand and trigger zones.</summary>
    public const int ShotMask = ~((1 << Player) | (1 << Viewmodel) | (1 << Trigger));
}
