using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Figures;

/// <summary>
/// Poses of the humanoid, set on its pivots every frame with no allocation: the walk and run cycle
/// (hips, knees bending through the swing, feet kept level, arms swinging against the legs with the
/// elbows bent), a hand reaching a point (two-bone reach, elbow toward a pole), standing and sitting.
/// A positive pitch swings a hanging limb back.
/// </summary>
public static class HumanoidPose
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// The legs at <paramref name="phase"/> (radians) of a stride, <paramref name="pace"/> 0 (standing)
    /// to 1 (a brisk walk), <paramref name="run"/> 0 to 1 blending into a run. The stride swings along
    /// <paramref name="heading"/> (degrees off the facing, toward +X positive, within ±90; a stride to the
    /// side opens the legs so they do not cross) and <paramref name="lift"/> raises the knees for a shuffle.
    /// </summary>
    public static void Legs(HumanoidRig rig, float phase, float pace, float run, float heading = 0f, float lift = 0f)
    {
        Leg(rig.LegL, rig.KneeL, rig.FootL, phase, pace, run, heading, lift);
        Leg(rig.LegR, rig.KneeR, rig.FootR, phase + MathF.PI, pace, run, heading, lift);
    }

    /// <summary>
    /// How far the supporting foot travels back along the stride's line, relative to the hips, over the half
    /// stride it bears the weight (metres at height 1): the ground a figure must cover in that half so its
    /// feet do not skate.
    /// </summary>
    public static float StrideLength(float pace, float run, float heading = 0f, float lift = 0f)
    {
        float a = heading * Deg;
        var line = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        return Vector3.Dot(Ankle(MathF.PI / 2f, pace, run, heading, lift) - Ankle(MathF.PI * 1.5f, pace, run, heading, lift), line);
    }

    private static Vector3 Ankle(float phase, float pace, float run, float heading, float lift)
    {
        var (hip, knee, _) = LegTurns(phase, pace, run, heading, lift, 0f);
        return Vector3.Transform(new Vector3(0, -Humanoid.Thigh, 0), hip) + Vector3.Transform(new Vector3(0, -Humanoid.Shin, 0), hip * knee);
    }

    private static void Leg(Transform hip, Transform knee, Transform foot, float phase, float pace, float run, float heading, float lift)
    {
        var (h, k, f) = LegTurns(phase, pace, run, heading, lift, MathF.Sign(hip.LocalPosition.X));
        hip.LocalRotation = h;
        knee.LocalRotation = k;
        foot.LocalRotation = f;
    }

    private static (Quaternion Hip, Quaternion Knee, Quaternion Foot) LegTurns(float phase, float pace, float run, float heading, float lift, float side)
    {
        float hipAmp = Lerp(26f, 42f, run) * pace;
        float kneeAmp = Lerp(45f, 90f, run) * pace + 40f * lift;
        float sin = MathF.Sin(phase), cos = MathF.Cos(phase);
        // forward is a negative swing; the knee folds most while the leg swings through
        float h = -hipAmp * sin - 4f * run * pace;
        float k = 4f * pace + kneeAmp * MathF.Pow(MathF.Max(0f, cos), 1.4f) + 6f * pace * MathF.Max(0f, sin);
        var knee = Pitch(k);
        Quaternion hip;
        if (heading == 0f) hip = Pitch(h);
        else
        {
            // swing about the axis across the stride's line; the knee still bends only forward
            float a = heading * Deg, across = MathF.Sin(a);
            var swing = Quaternion.CreateFromAxisAngle(new Vector3(MathF.Cos(a), 0f, -across), h * Deg);
            hip = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.Abs(across) * pace * 22f * Deg) * swing;
        }
        // the foot keeps most of the way level with the ground
        var foot = Quaternion.Slerp(Quaternion.Identity, Quaternion.Inverse(hip * knee), 0.65f);
        return (hip, knee, foot);
    }

    /// <summary>One arm swinging against its leg: the left arm goes with the right leg.</summary>
    public static void SwingArm(HumanoidRig rig, bool left, float phase, float pace, float run, float weight = 1f)
    {
        float armAmp = Lerp(20f, 38f, run) * pace;
        float s = MathF.Sin(left ? phase : phase + MathF.PI);
        float upper = armAmp * s;
        float elbow = -(Lerp(14f, 85f, run) + Lerp(6f, 10f, run) * pace * MathF.Max(0f, -s));
        float side = left ? -1f : 1f;
        var (arm, elb, hand) = left ? (rig.ArmL, rig.ElbowL, rig.HandL) : (rig.ArmR, rig.ElbowR, rig.HandR);
        var q = Pitch(upper) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * (5f + 6f * run) * Deg);
        var e = Pitch(elbow);
        if (weight >= 1f)
        {
            arm.LocalRotation = q;
            elb.LocalRotation = e;
        }
        else
        {
            arm.LocalRotation = Quaternion.Slerp(arm.LocalRotation, q, weight);
            elb.LocalRotation = Quaternion.Slerp(elb.LocalRotation, e, weight);
        }
        hand.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Standing at rest: everything straight, the arms a little out and the elbows soft.</summary>
    public static void Stand(HumanoidRig rig)
    {
        Legs(rig, 0f, 0f, 0f);
        SwingArm(rig, true, 0f, 0f, 0f);
        SwingArm(rig, false, 0f, 0f, 0f);
    }

    /// <summary>Sitting on a seat at knee height: thighs forward, shins down, hands on the thighs.</summary>
    public static void Sit(HumanoidRig rig)
    {
        foreach (var (hip, knee, foot, side) in new[] { (rig.LegL, rig.KneeL, rig.FootL, -1f), (rig.LegR, rig.KneeR, rig.FootR, 1f) })
        {
            hip.LocalRotation = Pitch(-88f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 4f * Deg);
            knee.LocalRotation = Pitch(86f);
            foot.LocalRotation = Pitch(2f);
        }
        foreach (var (arm, elbow, side) in new[] { (rig.ArmL, rig.ElbowL, -1f), (rig.ArmR, rig.ElbowR, 1f) })
        {
            arm.LocalRotation = Pitch(-18f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 6f * Deg);
            elbow.LocalRotation = Pitch(-58f);
        }
    }

    /// <summary>
    /// Turns an upper limb and its lower half so the end of the lower half (the wrist) reaches
    /// <paramref name="target"/>, all in the parent's space of the upper pivot; the joint bends toward
    /// <paramref name="pole"/>. Out of reach, the limb points straight at the target.
    /// </summary>
    public static void Reach(Transform upper, Transform lower, Vector3 target, Vector3 pole, float upperLength, float lowerLength, float weight = 1f)
    {
        var root = upper.LocalPosition;
        var d = target - root;
        float dist = d.Length();
        if (dist < 1e-4f) return;
        var dir = d / dist;
        dist = Math.Clamp(dist, MathF.Abs(upperLength - lowerLength) + 1e-3f, upperLength + lowerLength - 1e-3f);
        var n = Vector3.Cross(dir, pole);
        if (n.LengthSquared() < 1e-8f) n = Vector3.Cross(dir, Vector3.UnitX);
        n = Vector3.Normalize(n);
        float a = MathF.Acos(Math.Clamp((upperLength * upperLength + dist * dist - lowerLength * lowerLength) / (2f * upperLength * dist), -1f, 1f));
        var u1 = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(n, a));
        var u2 = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(n, -a));
        var u = Vector3.Dot(u1, pole) >= Vector3.Dot(u2, pole) ? u1 : u2;
        float bend = MathF.PI - MathF.Acos(Math.Clamp((upperLength * upperLength + lowerLength * lowerLength - dist * dist) / (2f * upperLength * lowerLength), -1f, 1f));
        var elbow = root + u * upperLength;
        var v1 = Vector3.Transform(u, Quaternion.CreateFromAxisAngle(n, bend));
        var v2 = Vector3.Transform(u, Quaternion.CreateFromAxisAngle(n, -bend));
        float theta = Vector3.DistanceSquared(elbow + v1 * lowerLength, target) <= Vector3.DistanceSquared(elbow + v2 * lowerLength, target) ? bend : -bend;

        // the upper limb's frame: hanging axis along u, bend axis along n
        var y = -u;
        var z = Vector3.Cross(n, y);
        var m = new Matrix4x4(n.X, n.Y, n.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        var q = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        // bending about the frame's own x turns the lower half about n
        var e = Quaternion.CreateFromAxisAngle(Vector3.UnitX, theta);
        if (weight >= 1f)
        {
            upper.LocalRotation = q;
            lower.LocalRotation = e;
        }
        else
        {
            upper.LocalRotation = Quaternion.Slerp(upper.LocalRotation, q, weight);
            lower.LocalRotation = Quaternion.Slerp(lower.LocalRotation, e, weight);
        }
    }

    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Deg);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
