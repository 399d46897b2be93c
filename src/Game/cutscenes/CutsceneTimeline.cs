using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// The cutscene's animation: at each keyed time (game seconds from its start) it calls the camera
/// switch with the keyed value, as an animation event would.
/// </summary>
public sealed class CutsceneTimeline : Behaviour
{
    public CutsceneCameraSwitch? Target;
    public (float Time, float Value)[] Events = [];

    private float elapsed;
    private int next;

    protected override void Update()
    {
        if (Target is null || next >= Events.Length) return;
        elapsed += Time.DeltaTime;
        while (next < Events.Length && elapsed >= Events[next].Time) Target.SwitchCamera(Events[next++].Value);
    }
}
