using System.Numerics;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// Where the player looks, a plain object: heading and pitch in degrees, and the recoil on top that
/// settles back by itself. The body turns with the heading; the head pitches.
/// </summary>
public sealed class PlayerLook
{
    private Vector2 recoil;

    public float Yaw { get; private set; }

    public float Pitch { get; private set; }

    /// <summary>The kick still on the view: degrees right and up.</summary>
    public Vector2 Recoil => recoil;

    public void Set(float yawDegrees, float pitchDegrees, float maxPitch)
    {
        Yaw = yawDegrees;
        Pitch = Math.Clamp(pitchDegrees, -maxPitch, maxPitch);
    }

    /// <summary>Turns by the controls' degrees (right, up) and lets the recoil settle for a step.</summary>
    public void Turn(Vector2 turn, float dt, PlayerTuning tuning)
    {
        Yaw = (Yaw + turn.X) % 360f;
        Pitch = Math.Clamp(Pitch + turn.Y, -tuning.MaxPitch, tuning.MaxPitch);
        recoil *= MathF.Exp(-tuning.RecoilRecovery * dt);
    }

    public void AddRecoil(float pitchUp, float yawRight) => recoil += new Vector2(yawRight, pitchUp);

    public Quaternion Body => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);

    /// <summary>The head's local turn: the recoil's sideways kick, then the pitch with the recoil's lift, within the limit.</summary>
    public Quaternion Head(float maxPitch)
    {
        float p = Math.Clamp(Pitch + recoil.Y, -maxPitch, maxPitch);
        // Positive rotation about +X tips the view down in this left-handed world.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, recoil.X * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -p * MathF.PI / 180f);
    }
}
