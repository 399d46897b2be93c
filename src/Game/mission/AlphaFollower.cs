using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>Keeps a canvas as visible as another: the crosshair shows and hides with the HUD.</summary>
public sealed class AlphaFollower : Behaviour
{
    public CanvasGroup? Source;
    public CanvasGroup? Target;

    protected override void LateUpdate()
    {
        if (Source is null || Target is null) return;
        Target.Alpha = Source.Alpha;
    }
}
