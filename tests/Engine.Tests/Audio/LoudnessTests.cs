namespace CovertDrop.Engine.Tests.Audio;

public sealed class LoudnessTests
{
    private static float[] Sine(double dbfs, double hz, double seconds, int rate = AudioMixer.Rate)
    {
        float[] s = new float[(int)(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < s.Length; i++) s[i] = (float)(a * Math.Sin(2 * Math.PI * hz * i / rate));
        return s;
    }

    // A tone at 1 kHz reads its own level; one channel alone 3 dB less; rumble far less; silence nothing.
    [Theory]
    [InlineData(-20, 997, true, -20.0)]
    [InlineData(-16, 997, true, -16.0)]
    [InlineData(0, 997, false, -3.01)]
    [InlineData(-20, 20, true, -33.5)]
    public void Integrated_Tones_ReadAsABroadcastMeterDoes(double dbfs, double hz, bool both, double expected)
    {
        float[] tone = Sine(dbfs, hz, 5);
        double lufs = Loudness.Integrated(tone, both ? tone : new float[tone.Length], AudioMixer.Rate);
        Assert.InRange(lufs, expected - (hz < 100 ? 1.5 : 0.1), expected + (hz < 100 ? 1.5 : 0.1));
    }

    [Fact]
    public void Integrated_LoudPartThenQuietPart_LeavesTheQuietOneOutAndSilenceReadsNothing()
    {
        float[] loud = Sine(-20, 997, 6), quiet = Sine(-50, 997, 6);
        float[] both = [.. loud, .. quiet];

        // The blocks across the step count for what they hold of each.
        Assert.InRange(Loudness.Integrated(both, both, AudioMixer.Rate), -20.2, -19.9);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[AudioMixer.Rate], new float[AudioMixer.Rate], AudioMixer.Rate));
    }
}
