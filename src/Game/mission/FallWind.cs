using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Mission;

/// <summary>The rush of air round the diver: louder and brighter the faster the fall, softer under the canopy.</summary>
public sealed class FallWind : Behaviour
{
    /// <summary>The fall speed (m/s) at which the wind is at its loudest.</summary>
    public const float FullAt = 50f;

    /// <summary>The rush out of the door: heard from the jump while the fall is still slow, so the rotor's
    /// sound hands over to air rather than to silence; it dies away over <see cref="DoorRushSeconds"/>.</summary>
    public const float DoorRush = 0.5f;
    public const float DoorRushSeconds = 2.5f;

    public Rigidbody? Body;
    private AudioSource? wind;
    private float age;

    /// <summary>How loud the wind is now, 0 to 1.</summary>
    public float Level { get; private set; }

    protected override void Start()
    {
        wind = GameObject.AddComponent<AudioSource>();
        wind.Clip = MissionSounds.FreeFall;
        wind.Loop = true;
        wind.Priority = 32;
        wind.SetLevel(0f);
        wind.Play();
    }

    protected override void Update()
    {
        if (wind is null || Body is null) return;
        float speed = Body.IsKinematic ? 0f : MathF.Abs(Body.Velocity.Y);
        age += Time.DeltaTime;
        float rush = Body.IsKinematic ? 0f : DoorRush * MathF.Max(0f, 1f - age / DoorRushSeconds);
        Level = MathF.Max(rush, MathF.Min(1f, speed / FullAt));
        wind.SetLevel(Level);
        wind.Pitch = 0.8f + 0.4f * MathF.Min(1f, speed / FullAt);
    }
}
