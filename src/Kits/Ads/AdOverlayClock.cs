using CovertDrop.Engine;

namespace CovertDrop.Kits.Ads;

/// <summary>Ticks an open overlay in unscaled time, so adverts run while the game is paused.</summary>
internal sealed class AdOverlayClock : Behaviour
{
    public Action<float>? Tick;

    public float Elapsed { get; private set; }

    protected override void Update()
    {
        Elapsed += Time.UnscaledDeltaTime;
        Tick?.Invoke(Elapsed);
    }
}
