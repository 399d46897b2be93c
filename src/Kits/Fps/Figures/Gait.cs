using System.Numerics;

namespace CovertDrop.Kits.Fps.Figures;

/// <summary>
/// Where a figure is in its stride, from how it moves over the ground as its body sees it. The legs
/// stride along the way it goes, backward when it backs off (a shorter step) and opened out to the
/// side; the stride runs just fast enough that a planted foot keeps still on the ground. Turning on
/// the spot shuffles the feet.
/// </summary>
public struct Gait
{
    /// <summary>Radians into the stride, 0 to 2π.</summary>
    public float Phase;

    /// <summary>How long a step the legs take, 0 (standing) to 1.</summary>
    public float Pace;

    public float Run;

    /// <summary>The stride's line, degrees off the facing toward +X, within ±90.</summary>
    public float Heading;

    /// <summary>Knees raised for a shuffle on the spot.</summary>
    public float Lift;

    /// <summary>Whether the legs step backward.</summary>
    public bool Backward { get; private set; }

    private Vector2 way;

    /// <summary>
    /// Moves the stride on by <paramref name="dt"/>: <paramref name="ground"/> is the velocity over the ground
    /// in the body's frame (x across, y ahead, metres a second), <paramref name="turnRate"/> the turn in
    /// radians a second, <paramref name="height"/> the figure's height scale.
    /// </summary>
    public void Step(float dt, Vector2 ground, float turnRate, float height)
    {
        float speed = ground.Length();
        if (speed > 0.05f)
        {
            // smoothed, so a wobble in the path does not flick the legs from side to side
            way = way == Vector2.Zero ? ground / speed : Vector2.Lerp(way, ground / speed, MathF.Min(1f, dt * 10f));
            way = way.LengthSquared() > 1e-6f ? Vector2.Normalize(way) : ground / speed;
        }
        if (way.Y < -0.2f) Backward = true;
        else if (way.Y > 0.2f) Backward = false;
        var line = Backward ? -way : way;
        Heading = speed > 0.05f ? Math.Clamp(MathF.Atan2(line.X, line.Y) * 180f / MathF.PI, -90f, 90f) : 0f;

        float shorter = 1f - 0.25f * MathF.Max(0f, -way.Y) - 0.4f * MathF.Abs(way.X);
        Pace = MathF.Sqrt(Math.Clamp(speed / 3.2f, 0f, 1f)) * (speed > 0.05f ? shorter : 1f);
        Run = Math.Clamp((speed - 3.2f) / 2.4f, 0f, 1f);
        Lift = Math.Clamp(MathF.Abs(turnRate) / 4f, 0f, 0.55f) * (1f - Math.Clamp(speed / 0.6f, 0f, 1f));

        float rate = 0f;
        if (Pace > 0.02f) rate = MathF.PI * speed / MathF.Max(0.02f, HumanoidPose.StrideLength(Pace, Run, Heading) * height);
        if (Lift > 0.02f) rate = MathF.Max(rate, MathF.Tau * (1f + 0.2f * MathF.Min(MathF.Abs(turnRate), 4f)));
        if (Pace + Lift <= 0.02f) Phase = 0f;
        else
        {
            Phase += (Backward ? -rate : rate) * dt;
            Phase -= MathF.Floor(Phase / MathF.Tau) * MathF.Tau;
        }
    }

    /// <summary>The legs at this point of the stride.</summary>
    public readonly void Pose(HumanoidRig rig) => HumanoidPose.Legs(rig, Phase, Pace + Lift * 0.35f, Run, Heading, Lift);
}
