/*
 * Measures how long gunshot and footstep clips take to die away, and compares those times between
 * guns and between ground surfaces. RingsFor turns the samples into a loudness curve and times it
 * from its peak. Shortest keeps the lowest time among a shot's takes, so a single take that dies
 * early is enough to fail a gun.
 */
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Content;

public sealed class GunSoundsTests
{
    // Seconds from the loudest 10 ms of the clip to the last 10 ms still within the given dB of it.
    private static float RingsFor(AudioClip clip, float belowDb)
    {
        // At 44100 Hz this is 441 samples; a remainder shorter than one window is left out.
        int w = clip.SampleRate / 100;
        float[] s = clip.Samples;
        var rms = new List<float>();
        for (int at = 0; at + w <= s.Length; at += w)
        {
            double sum = 0;
            for (int i = at; i < at + w; i++) sum += s[i] * (double)s[i];
            rms.Add((float)Math.Sqrt(sum / w));
        }
        int loudest = rms.IndexOf(rms.Max());
        // Decibels of amplitude: 40 dB down is 10^(-40/20) = 0.01, so the floor is 1 % of the
        // loudest window. That window passes its own floor, so the search below cannot come back
        // empty.
        float floor = rms[loudest] * MathF.Pow(10f, -belowDb / 20f);
        int last = rms.FindLastIndex(x => x >= floor);
        return (last - loudest) * 0.01f;
    }

    private static float Shortest(int gun) => GunSounds.Shot(gun).Variants!.Min(take => RingsFor(take, 40f));

    [Fact]
    public void Shot_Pistol_RingsAtLeastFourTenthsOfASecondToMinusFortyDecibelsAndTheHeavierGunsLonger()
    {
        float pistol = Shortest(0);
        Assert.True(pistol >= 0.4f, $"the pistol rings {pistol:F2} s to -40 dB");
        foreach (int heavy in new[] { 2, 3, 4 })
            Assert.True(Shortest(heavy) > pistol, $"{GunTable.Rows[heavy].Name} rings {Shortest(heavy):F2} s, the pistol {pistol:F2} s");
    }

    [Fact]
    public void Step_EverySurface_HasFourTakesOfItsOwnAndMetalRingsLongest()
    {
        var surfaces = Enum.GetValues<GroundSurface>();
        var steps = surfaces.Select(GunSounds.Step).ToList();

        Assert.All(steps, step => Assert.Equal(4, step.Variants!.Length));
        // Arrays compare by reference, so one array shared between two takes lowers the count, and
        // the integer division then drops a whole surface: 19 / 4 is 4, not 5.
        Assert.Equal(surfaces.Length, steps.SelectMany(step => step.Variants!).Select(take => take.Samples).Distinct().Count() / 4);
        float metal = RingsFor(GunSounds.Step(GroundSurface.Metal).Variants![0], 40f);
        Assert.All(surfaces.Where(x => x != GroundSurface.Metal), x => Assert.True(RingsFor(GunSounds.Step(x).Variants![0], 40f) < metal, x.ToString()));
        Assert.Same(GunSounds.Step(GroundSurface.Dirt), GunSounds.Footstep);
    }
}
