using System.Numerics;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>What an enemy noticed since its last decision, gathered before it decides.</summary>
public struct EnemyPerception
{
    public bool SeesPlayer;
    public Vector3 PlayerPosition;
    public float PlayerDistance;
    public bool PlayerDead;

    /// <summary>Seconds since it last saw the player (large when never).</summary>
    public float SinceSeen;

    public bool HeardNoise;
    public Vector3 NoisePosition;

    public bool Alarmed;
    public Vector3 AlarmPosition;

    public bool WasHit;
    public Vector3 HitFrom;

    /// <summary>Clears what only lasts one decision.</summary>
    public void ClearEvents()
    {
        HeardNoise = false;
        Alarmed = false;
        WasHit = false;
    }
}
