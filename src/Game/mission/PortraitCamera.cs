using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>Renders an agent's portrait only while the HUD shows that portrait, so six idle studios cost nothing.</summary>
public sealed class PortraitCamera : Behaviour
{
    public RawImage? ShownIn;

    protected override void LateUpdate()
    {
        var camera = GetComponent<Camera>();
        if (camera is null) return;
        bool shown = ShownIn is not null && ShownIn.RenderTexture == camera.TargetTexture;
        if (camera.Enabled != shown) camera.Enabled = shown;
    }
}
