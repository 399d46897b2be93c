using CovertDrop.Engine;

using static CovertDrop.Game.Content.Synth;

namespace CovertDrop.Game.Content;

/// <summary>Sounds of shooting and moving, synthesised like the menu sounds: one shot voice per gun.</summary>
public static class GunSounds
{
    private static readonly AudioClip?[] shots = new AudioClip?[5];
    private static AudioClip? dry, reload, step, hurt, death, pickup, headshot;

    /// <summary>Low and long for the big guns, short and sharp for the small ones.</summary>
    public static AudioClip Shot(int gun)
    {
        int i = Math.Clamp(gun, 0, shots.Length - 1);
        return shots[i] ??= i switch
        {
            0 => Make("Pistol shot", 0.25f, t => (Noise(t) * 0.8f + Sine(140f, t) * 0.5f) * Decay(t, 22f)),
            1 => Make("SMG shot", 0.14f, t => (Noise(t) * 0.55f + Sine(220f, t) * 0.3f) * Decay(t, 40f)),
            2 => Make("Rifle shot", 0.3f, t => (Noise(t) * 0.9f + Sine(95f, t) * 0.6f) * Decay(t, 16f)),
            3 => Make("Shotgun shot", 0.5f, t => (Noise(t) * 1f + Sine(60f, t) * 0.8f) * Decay(t, 9f)),
            _ => Make("Sniper shot", 0.7f, t => (Noise(t) * 1f + Sine(70f, t) * 0.7f) * Decay(t, 7f) + Noise(t * 0.5f) * 0.2f * Decay(t, 3f)),
        };
    }

    public static AudioClip DryClick => dry ??= Make("Dry click", 0.05f, t => Noise(t) * 0.4f * Decay(t, 120f) + Sine(2600f, t) * 0.3f * Decay(t, 150f));

    public static AudioClip Reload => reload ??= Make("Reload", 0.35f, t =>
        (Noise(t) * 0.35f * Decay(t, 60f)) + (t > 0.2f ? Noise(t) * 0.45f * Decay(t - 0.2f, 70f) + Sine(1300f, t) * 0.2f * Decay(t - 0.2f, 90f) : 0f));

    public static AudioClip Footstep => step ??= Make("Footstep", 0.12f, t => (Noise(t) * 0.5f + Sine(80f, t) * 0.4f) * Decay(t, 35f));

    public static AudioClip Hurt => hurt ??= Make("Hurt", 0.25f, t => (Sine(180f - 200f * t, t) * 0.5f + Noise(t) * 0.15f) * Decay(t, 12f));

    public static AudioClip Death => death ??= Make("Death", 1.0f, t => (Sine(140f - 90f * t, t) * 0.5f + Noise(t) * 0.1f) * Decay(t, 3f));

    public static AudioClip Pickup => pickup ??= Make("Pickup", 0.18f, t => (Sine(660f, t) + Sine(990f, t)) * 0.25f * Decay(t, 18f));

    /// <summary>A bright ring over a dull thud: the sound a clean headshot makes.</summary>
    public static AudioClip Headshot => headshot ??= Make("Headshot", 0.4f, t => (Sine(1500f, t) * 0.3f + Sine(2250f, t) * 0.15f) * Decay(t, 9f) + Noise(t) * 0.4f * Decay(t, 50f));

    /// <summary>The agent's own sounds: hurt, death, steps and landing.</summary>
    public static void GiveVoice(Kits.Fps.Player.FpsPlayer player)
    {
        player.DeathClip = Death;
        player.HurtClip = Hurt;
        player.FootstepClip = Footstep;
        player.LandClip = Footstep;
    }
}
