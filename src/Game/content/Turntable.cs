using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// A slow turntable that keeps a figure facing the viewer: it turns one way and back about
/// <see cref="FacingDegrees"/>, so the sides show without the back ever turning to the camera.
/// </summary>
public sealed class Turntable : Behaviour
{
    public float FacingDegrees = 180f;
    public float SwingDegrees = 35f;
    public float PeriodSeconds = 16f;

    protected override void Update()
    {
        float yaw = FacingDegrees + SwingDegrees * MathF.Sin(Time.TimeSinceStart * MathF.Tau / PeriodSeconds);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }
}
