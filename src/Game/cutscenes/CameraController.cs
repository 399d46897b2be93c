using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// The showcase camera: glides towards the chosen viewpoint a fraction of the way each frame, so it
/// eases in without overshooting. Interface buttons pick the viewpoint with <see cref="ChangePlayer"/>.
/// </summary>
public sealed class CameraController : Behaviour
{
    public Transform[] playerViews = [];
    public float transitionSpeed = 2f;
    public Transform? currentView;

    /// <summary>Glide to viewpoint <paramref name="playerToView"/>; the caller keeps it within the views.</summary>
    public void ChangePlayer(int playerToView) => currentView = playerViews[playerToView];

    protected override void Start() => currentView = playerViews[0];

    // After every ordinary update, so the camera follows where the views ended up this frame.
    protected override void LateUpdate()
    {
        if (currentView is null) return;
        float t = Math.Clamp(Time.DeltaTime * transitionSpeed, 0f, 1f);
        Transform.Position = System.Numerics.Vector3.Lerp(Transform.Position, currentView.Position, t);

        var from = Transform.EulerAngles;
        var to = currentView.EulerAngles;
        Transform.EulerAngles = new System.Numerics.Vector3(
            LerpAngle(from.X, to.X, t), LerpAngle(from.Y, to.Y, t), LerpAngle(from.Z, to.Z, t));
    }

    /// <summary>Interpolates along the shorter arc, so 350 towards 10 passes through 0.</summary>
    internal static float LerpAngle(float from, float to, float t) => from + EulerMath.DeltaAngle(from, to) * t;
}
