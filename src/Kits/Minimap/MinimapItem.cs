using System.Runtime.CompilerServices;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Minimap;

/// <summary>Puts its object on the radar as a marker of one kind.</summary>
public sealed class MinimapItem : Behaviour
{
    /// <summary>Seconds a marker takes to fade when it is not removed at once.</summary>
    public const float FadeSeconds = 0.4f;

    // Items per engine loop, so a test's leftovers never show on the next test's radar.
    private static readonly ConditionalWeakTable<EngineLoop, List<MinimapItem>> Registries = new();

    public MarkerKind Kind = MarkerKind.Enemy;

    public bool MarkerRemoved { get; private set; }

    /// <summary>Unscaled time of the removal, for the fade.</summary>
    internal float RemovedAt { get; private set; }

    /// <summary>The pooled marker showing this item now, if any.</summary>
    internal Image? Marker { get; set; }

    internal static List<MinimapItem> Registered(EngineLoop loop) => Registries.GetOrCreateValue(loop);

    /// <summary>Takes the marker off the radar; immediate skips the fade-out.</summary>
    public void RemoveMarker(bool immediate)
    {
        if (MarkerRemoved && !immediate) return;
        MarkerRemoved = true;
        RemovedAt = immediate ? float.NegativeInfinity : Time.UnscaledTime;
        if (immediate && Marker is { } marker)
        {
            marker.GameObject.SetActive(false);
            Marker = null;
        }
    }

    /// <summary>Puts a removed marker back (an object reused from a pool).</summary>
    public void RestoreMarker() => MarkerRemoved = false;

    protected override void OnEnable() => Registered(Loop).Add(this);

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        Registered(Loop).Remove(this);
        if (Marker is { } marker && IsAlive(marker)) marker.GameObject.SetActive(false);
        Marker = null;
    }
}

public enum MarkerKind
{
    Enemy,
    Bomb,
    Pickup,
    Objective,
}
