using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Mission;

/// <summary>The rush of air round the diver: louder and brighter the faster the fall, softer under the canopy.</summary>
public sealed class FallWind : Behaviour
{
    /// <summary>The fall speed (m/s) at which the wind is at its loudest.</summary>
    public const float FullAt = 50f;

    public Rigidbody? Body;
    private AudioSource? wind;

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
        wind.SetLevel(MathF.Min(1f, speed / FullAt));
        wind.Pitch = 0.8f + 0.4f * MathF.Min(1f, speed / FullAt);
    }
}
