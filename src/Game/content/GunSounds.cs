using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Player;

using static CovertDrop.Game.Content.Synth;

namespace CovertDrop.Game.Content;

/// <summary>
/// Sounds of shooting and moving. A shot is layered: a crack of a few milliseconds, the body, a low
/// thump and a tail that rings out longest for the shotgun and the sniper rifle; each gun has four
/// takes. An enemy's gun is the same gun heard from afar: little crack, and echoes.
/// </summary>
public static class GunSounds
{
    private const int Takes = 4;

    private static readonly AudioClip?[] shots = new AudioClip?[5];
    private static readonly AudioClip?[] enemyShots = new AudioClip?[5];
    private static readonly AudioClip?[] reloads = new AudioClip?[5];
    private static readonly AudioClip?[] steps = new AudioClip?[FootstepSurface.Count];
    private static AudioClip? dry, jump, land, hurt, death, pickup, headshot;

    // Crack band, body band, thump pitch, body length, thump length, tail length: small guns short and high, big guns long and low.
    private readonly record struct Voice(float Crack, float Body, float Thump, float BodyTau, float ThumpTau, float Tail, float TailLevel);

    private static readonly Voice[] Voices =
    [
        new(3200f, 520f, 95f, 0.025f, 0.05f, 1.25f, 0.3f),
        new(3800f, 620f, 100f, 0.018f, 0.04f, 0.8f, 0.18f),
        new(3000f, 420f, 80f, 0.035f, 0.07f, 1.5f, 0.32f),
        new(2400f, 300f, 55f, 0.05f, 0.11f, 1.8f, 0.34f),
        new(4200f, 380f, 65f, 0.04f, 0.1f, 2.0f, 0.32f),
    ];

    private static int Gun(int gun) => Math.Clamp(gun, 0, shots.Length - 1);

    public static AudioClip Shot(int gun)
    {
        int i = Gun(gun);
        return shots[i] ??= Synth.Takes(GunTable.Rows[i].Name + " shot", Takes, take => ShotTake(Voices[i], (uint)(i * 16 + take), far: false), 0.95f);
    }

    /// <summary>The gun an enemy carries, as the player hears it: distant and echoing, never like their own.</summary>
    public static AudioClip EnemyShot(int gun)
    {
        int i = Gun(gun);
        return enemyShots[i] ??= Synth.Takes("Enemy " + GunTable.Rows[i].Name + " shot", Takes, take => ShotTake(Voices[i], (uint)(200 + i * 16 + take), far: true), 0.8f);
    }

    private static float[] ShotTake(Voice v, uint seed, bool far)
    {
        float spread = 1f + (seed % 4 - 1.5f) * 0.03f;
        float[] s = Buffer(v.Tail + (far ? 0.6f : 0.1f));
        // The crack: 5-10 ms of bright noise.
        Burst(s, 0f, v.Crack * spread, 0.9f, 0.0002f, 0.0025f, far ? 0.5f : 2.4f, seed, 0.01f);
        // The body, then the thump.
        Burst(s, 0.0008f, v.Body * spread, 0.7f, 0.001f, v.BodyTau, far ? 1.2f : 1.4f, seed + 1000);
        Tone(s, 0f, v.Thump * 2.2f, v.Thump, 0.015f, 0.002f, v.ThumpTau, far ? 0.45f : 0.9f);
        // The tail: the shot rolling away over the ground, darker as it goes.
        float[] tail = Buffer(v.Tail);
        Burst(tail, 0f, 900f, 0.45f, 0.012f, v.Tail / 5f, v.TailLevel, seed + 2000, v.Tail);
        var dark = new LowPass(1800f);
        for (int i = 0; i < tail.Length; i++) s[i] += dark.Run(tail[i]);
        if (far)
        {
            // Echoes off distant walls and hills.
            float[] at = [0.11f, 0.23f, 0.41f];
            for (int e = 0; e < at.Length; e++)
                Burst(s, at[e], v.Body * 1.4f, 0.6f, 0.004f, 0.05f + 0.02f * e, 0.5f / (e + 1), seed + 3000 + (uint)e);
        }
        return Edges(s, 0.0001f, 0.08f);
    }

    /// <summary>A reload as long as the gun's: magazine out, magazine in, the bolt; a shell and the pump for the shotgun.</summary>
    public static AudioClip Reload(int gun)
    {
        int i = Gun(gun);
        if (reloads[i] is { } made) return made;
        var spec = GunTable.Rows[i].Spec;
        float length = spec.ReloadSeconds;
        float[] s = Buffer(length);
        uint seed = 500u + (uint)i * 10;
        if (spec.ShellReload)
        {
            Clack(s, 0.06f, 260f, 2200f, 0.8f, seed);
            Slide(s, 0.24f, 0.08f, 900f, 0.6f, seed + 1);
            Clack(s, 0.3f, 180f, 2600f, 0.9f, seed + 2);
            Slide(s, 0.34f, 0.06f, 1100f, 0.5f, seed + 3);
            Clack(s, 0.41f, 160f, 3000f, 1f, seed + 4);
        }
        else
        {
            Clack(s, length * 0.1f, 300f, 2400f, 0.7f, seed);
            Slide(s, length * 0.12f, 0.12f, 1300f, 0.45f, seed + 1);
            Slide(s, length * 0.5f, 0.1f, 1200f, 0.45f, seed + 2);
            Clack(s, length * 0.56f, 150f, 2800f, 1f, seed + 3);
            Clack(s, length * 0.8f, 220f, 3400f, 0.8f, seed + 4);
            Clack(s, length * 0.86f, 200f, 3000f, 0.9f, seed + 5);
        }
        return reloads[i] = Clip(GunTable.Rows[i].Name + " reload", Edges(s), 0.7f);
    }

    // A metal part meeting another: a low knock with a bright click on top.
    private static void Clack(float[] s, float at, float knock, float click, float level, uint seed)
    {
        Tone(s, at, knock * 1.3f, knock, 0.01f, 0.001f, 0.02f, 0.5f * level);
        Burst(s, at, click, 2.5f, 0.0002f, 0.004f, 1.2f * level, seed);
    }

    private static void Slide(float[] s, float at, float seconds, float hz, float level, uint seed) =>
        Burst(s, at, hz, 0.8f, seconds * 0.5f, seconds * 0.4f, level, seed, seconds * 1.5f);

    /// <summary>An empty gun: one small, dry, high tick, nothing like a reload.</summary>
    public static AudioClip DryClick => dry ??= Dry();

    private static AudioClip Dry()
    {
        float[] s = Buffer(0.06f);
        Burst(s, 0f, 5200f, 3f, 0.0001f, 0.0012f, 1f, 77, 0.01f);
        Tone(s, 0f, 1250f, 1250f, 1f, 0.0005f, 0.006f, 0.25f);
        return Clip("Dry click", Edges(s), 0.6f);
    }

    /// <summary>A step on bare ground (what a surface without its own steps sounds like).</summary>
    public static AudioClip Footstep => Step(GroundSurface.Dirt);

    /// <summary>Four takes of a step on each surface: the boot's thud, then what the ground itself does.</summary>
    public static AudioClip Step(GroundSurface surface)
    {
        int i = (int)surface;
        return steps[i] ??= Synth.Takes(surface + " footstep", Takes, take =>
        {
            float[] s = Buffer(surface == GroundSurface.Metal ? 0.35f : 0.24f);
            uint seed = 40u + (uint)(i * 16 + take);
            float t = take;
            switch (surface)
            {
                case GroundSurface.Dirt:
                    Burst(s, 0f, 110f + t * 12f, 0.7f, 0.004f, 0.02f, 1f, seed);
                    Burst(s, 0.006f, 1700f + t * 250f, 0.6f, 0.003f, 0.018f, 0.45f, seed + 100);
                    Burst(s, 0.03f + t * 0.005f, 2600f, 1f, 0.002f, 0.008f, 0.2f, seed + 200);
                    break;
                case GroundSurface.Grass:
                    // A soft thud under a brush of blades.
                    Burst(s, 0f, 95f + t * 8f, 0.7f, 0.006f, 0.018f, 0.7f, seed);
                    Burst(s, 0.004f, 4200f + t * 300f, 0.5f, 0.02f, 0.04f, 0.55f, seed + 100);
                    Burst(s, 0.04f, 3000f, 0.6f, 0.01f, 0.03f, 0.25f, seed + 200);
                    break;
                case GroundSurface.Wood:
                    // A hollow knock: the board rings low for a moment.
                    Tone(s, 0f, 230f + t * 10f, 190f + t * 8f, 0.01f, 0.001f, 0.045f, 0.8f);
                    Tone(s, 0f, 520f + t * 20f, 520f + t * 20f, 1f, 0.001f, 0.02f, 0.3f);
                    Burst(s, 0f, 1400f, 1.2f, 0.001f, 0.01f, 0.5f, seed);
                    break;
                case GroundSurface.Metal:
                    // A clank and the plate's bright, inharmonic ring.
                    Burst(s, 0f, 2500f + t * 200f, 1.5f, 0.0005f, 0.006f, 0.8f, seed);
                    Tone(s, 0f, 870f + t * 30f, 870f + t * 30f, 1f, 0.001f, 0.09f, 0.3f);
                    Tone(s, 0f, 1390f + t * 45f, 1390f + t * 45f, 1f, 0.001f, 0.06f, 0.22f);
                    Tone(s, 0f, 2330f + t * 60f, 2330f + t * 60f, 1f, 0.001f, 0.04f, 0.15f);
                    Burst(s, 0f, 120f, 0.7f, 0.003f, 0.02f, 0.6f, seed + 100);
                    break;
                case GroundSurface.Snow:
                    // Packed crystals giving way: a run of tiny crunches.
                    Burst(s, 0f, 100f, 0.7f, 0.008f, 0.02f, 0.5f, seed);
                    for (int g = 0; g < 9; g++)
                        Burst(s, 0.01f + g * (0.008f + t * 0.0008f), 2200f + g * 180f, 1f, 0.0005f, 0.004f, 0.5f - g * 0.03f, seed + 100 + (uint)g);
                    break;
                case GroundSurface.Sand:
                    // A dull push and sand sliding off the boot.
                    Burst(s, 0f, 90f + t * 6f, 0.6f, 0.008f, 0.025f, 0.7f, seed);
                    Burst(s, 0.008f, 1100f + t * 120f, 0.4f, 0.015f, 0.05f, 0.5f, seed + 100);
                    break;
            }
            return Edges(s);
        }, 0.5f, 0.06f, 2f);
    }

    public static AudioClip Jump => jump ??= Make("Jump", 0.3f, s =>
    {
        Burst(s, 0f, 140f, 0.7f, 0.004f, 0.025f, 1f, 90);
        Burst(s, 0.01f, 700f, 0.5f, 0.05f, 0.05f, 0.5f, 91);
    }, 0.45f);

    /// <summary>The ground taken hard; the kit plays it louder the faster the fall.</summary>
    public static AudioClip Land => land ??= Make("Landing", 0.5f, s =>
    {
        Tone(s, 0f, 110f, 55f, 0.04f, 0.002f, 0.08f, 1f);
        Burst(s, 0f, 220f, 0.6f, 0.002f, 0.05f, 0.9f, 95);
        Burst(s, 0.004f, 2200f, 0.7f, 0.002f, 0.03f, 0.35f, 96);
    }, 0.8f);

    /// <summary>A hit on the player: a heavy thud that pulls the rest of the mix down for a moment.</summary>
    public static AudioClip Hurt => hurt ??= new AudioClip("Hurt", Normalise(HurtSamples(), 0.95f)) { Ducks = true };

    private static float[] HurtSamples()
    {
        float[] s = Buffer(0.45f);
        Tone(s, 0f, 120f, 65f, 0.05f, 0.002f, 0.09f, 1f);
        Burst(s, 0f, 320f, 0.8f, 0.001f, 0.045f, 1f, 101);
        Burst(s, 0f, 1500f, 0.9f, 0.0005f, 0.01f, 0.5f, 102);
        return Edges(s);
    }

    public static AudioClip Death => death ??= Make("Death", 1.3f, s =>
    {
        Tone(s, 0f, 95f, 45f, 0.3f, 0.004f, 0.25f, 1f);
        Burst(s, 0f, 160f, 0.6f, 0.01f, 0.2f, 0.8f, 111);
        Burst(s, 0.55f, 180f, 0.7f, 0.004f, 0.06f, 0.6f, 112);
    }, 0.8f);

    public static AudioClip Pickup => pickup ??= Make("Pickup", 0.3f, s =>
    {
        Tone(s, 0f, 660f, 660f, 1f, 0.003f, 0.06f, 0.6f);
        Tone(s, 0.06f, 990f, 990f, 1f, 0.003f, 0.08f, 0.6f);
    }, 0.5f);

    /// <summary>A bright ring over a dull thud: the sound a clean headshot makes.</summary>
    public static AudioClip Headshot => headshot ??= Make("Headshot", 0.5f, s =>
    {
        Tone(s, 0f, 1500f, 1500f, 1f, 0.001f, 0.1f, 0.45f);
        Tone(s, 0f, 2250f, 2250f, 1f, 0.001f, 0.07f, 0.25f);
        Burst(s, 0f, 400f, 0.7f, 0.001f, 0.02f, 1f, 121);
    }, 0.75f);

    private static AudioClip Make(string name, float seconds, Action<float[]> build, float peak)
    {
        float[] s = Buffer(seconds);
        build(s);
        return Clip(name, Edges(s), peak);
    }

    /// <summary>The agent's own sounds: hurt, death, steps, the jump and the landing.</summary>
    public static void GiveVoice(Kits.Fps.Player.FpsPlayer player)
    {
        player.DeathClip = Death;
        player.HurtClip = Hurt;
        player.FootstepClip = Footstep;
        foreach (var surface in Enum.GetValues<GroundSurface>()) player.SurfaceFootsteps[(int)surface] = Step(surface);
        player.JumpClip = Jump;
        player.LandClip = Land;
    }
}
