using CovertDrop.Engine;

namespace CovertDrop.Game.Settings;

/// <summary>The two widgets of one audio channel on the settings screen.</summary>
public sealed class Audio
{
    /// <summary>The channel is on or off.</summary>
    public Toggle? audioEnable;

    /// <summary>The channel's volume, 0..1.</summary>
    public Slider? audioVolume;
}
