namespace CovertDrop.Engine;

/// <summary>
/// Holds the controls under a panel back for a moment after it opens, so a click or key meant for what
/// was on screen before (the fire button pressed as the player fell) does not press the panel's buttons.
/// Counted in unscaled time: a paused game still arms them.
/// </summary>
public sealed class PressGuard : Behaviour
{
    public const float DefaultSeconds = 0.5f;

    public float Seconds = DefaultSeconds;

    private double openedAt = double.NegativeInfinity;

    protected internal override void OnEnable() => openedAt = Time.UnscaledTimeExact;

    /// <summary>True once the panel has been open for its moment.</summary>
    public bool Armed => Time.UnscaledTimeExact - openedAt >= Seconds - 1e-6;
}
