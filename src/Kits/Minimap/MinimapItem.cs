using CovertDrop.Engine;

namespace CovertDrop.Kits.Minimap;

/// <summary>Puts its object on the radar as a marker of one kind.</summary>
public sealed class MinimapItem : Behaviour
{
    public MarkerKind Kind = MarkerKind.Enemy;

    public bool MarkerRemoved { get; private set; }

    /// <summary>Takes the marker off the radar; immediate skips the fade-out.</summary>
    public void RemoveMarker(bool immediate)
    {
        MarkerRemoved = true;
    }
}

public enum MarkerKind
{
    Enemy,
    Bomb,
    Pickup,
    Objective,
}
