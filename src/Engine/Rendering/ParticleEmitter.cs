/*
 * Simulates short-lived particles in a fixed-size pool. Awake allocates it, Update ages, moves and
 * removes particles and then spawns new ones at Rate per second, and Emit adds a burst through the
 * same Spawn, even while stopped. Live particles fill the front of the array, and Live exposes
 * just that part.
 */
using System.Numerics;

namespace CovertDrop.Engine;

public enum ParticleKind { Snow, MuzzleFlash, Dust }

/// <summary>Simple particles simulated in game time; the backend draws the live ones as billboards.</summary>
public sealed class ParticleEmitter : RegisteredBehaviour<ParticleEmitter>
{
    private protected override List<ParticleEmitter> Registry => Loop.Render.Particles;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }

    public ParticleKind Kind = ParticleKind.Snow;
    public Color Color = Color.White;
    public float Rate = 100f;
    public float Lifetime = 4f;
    public float Size = 0.08f;
    public Vector3 Area = new(30, 0, 30);
    public Vector3 Velocity = new(0, -1.5f, 0);
    public int MaxParticles = 2000;
    public bool Playing = true;

    private Particle[] particles = [];
    private int count;
    private float emitDebt;
    private readonly Random random = new(1234);

    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, count);

    /// <summary>
    /// The capacity is taken from MaxParticles here, so a later change to that field doesn't resize
    /// the pool. Until then the array is empty and Spawn adds nothing.
    /// </summary>
    protected internal override void Awake() => particles = new Particle[MaxParticles];

    public void Play() => Playing = true;

    public void Stop() => Playing = false;

    /// <summary>Emits a burst at once (a muzzle flash).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    private void Spawn()
    {
        if (count >= particles.Length) return;
        var origin = Transform.Position;
        var offset = new Vector3(
            (float)(random.NextDouble() - 0.5) * Area.X,
            (float)(random.NextDouble() - 0.5) * Area.Y,
            (float)(random.NextDouble() - 0.5) * Area.Z);
        var jitter = new Vector3((float)(random.NextDouble() - 0.5), 0, (float)(random.NextDouble() - 0.5)) * 0.3f;
        // Lifetimes spread from 0.75 to 1.25 times the setting: 4 gives 3 to 5 seconds.
        particles[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = Velocity + jitter,
            Lifetime = Lifetime * (0.75f + 0.5f * (float)random.NextDouble()),
            Size = Size,
        };
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the gap, and i stays put so that the moved one is
                // still updated in this frame.
                particles[i] = particles[--count];
                continue;
            }
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!Playing) return;
        // The fraction carries over between frames: at Rate 100 and a 0.016 s step the debt is
        // 1.6, so one particle spawns and 0.6 remains.
        emitDebt += Rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Spawn();
        }
    }
}
