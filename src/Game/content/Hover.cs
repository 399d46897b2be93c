/*
 * Records the object's local pose once in Start, then rebuilds position and rotation from it every
 * Update, so offsets never accumulate.
 */
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>Lets a hovering aircraft bob and sway gently about where it was placed.</summary>
public sealed class Hover : Behaviour
{
    public float Height = 0.35f;
    public float SwayDegrees = 2.5f;
    public float Period = 4f;

    private Vector3 home;
    private Vector3 homeEuler;

    protected override void Start()
    {
        home = Transform.LocalPosition;
        homeEuler = Transform.LocalEulerAngles;
    }

    protected override void Update()
    {
        float phase = Time.TimeSinceStart * MathF.Tau / Period;
        Transform.LocalPosition = home + new Vector3(0, MathF.Sin(phase) * Height, 0);
        // X tilt cycles at half the bob's rate and Z at 0.7, so the motion repeats after ten
        // periods, 40 s by default.
        Transform.LocalEulerAngles = homeEuler + new Vector3(MathF.Sin(phase * 0.5f) * SwayDegrees * 0.5f, 0, MathF.Cos(phase * 0.7f) * SwayDegrees);
    }
}
