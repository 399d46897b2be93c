namespace CovertDrop.Engine;

/// <summary>
/// Programme loudness as a broadcast meter reads it: both channels K-weighted (a shelf that hears
/// the presence band louder, a high-pass that ignores rumble), 400 ms blocks every 100 ms, blocks
/// under -70 LUFS and then those more than 10 LU under the rest left out. In LUFS; silence reads
/// <see cref="double.NegativeInfinity"/>.
/// </summary>
public static class Loudness
{
    public static double Integrated(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int rate)
    {
        int n = Math.Min(left.Length, right.Length), block = rate * 4 / 10, hop = rate / 10;
        if (n < block) return double.NegativeInfinity;
        // Squared weighted samples, summed over each 100 ms step.
        int steps = n / hop;
        double[] energy = new double[steps];
        var l = new KWeighting(rate);
        var r = new KWeighting(rate);
        for (int i = 0; i < steps * hop; i++)
        {
            double a = l.Run(left[i]), b = r.Run(right[i]);
            energy[i / hop] += a * a + b * b;
        }
        var blocks = new List<double>();
        for (int s = 0; s + 4 <= steps; s++)
        {
            double z = (energy[s] + energy[s + 1] + energy[s + 2] + energy[s + 3]) / block;
            if (Lufs(z) > -70) blocks.Add(z);
        }
        if (blocks.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(blocks.Average()) - 10;
        var kept = blocks.Where(z => Lufs(z) > gate).ToList();
        return kept.Count == 0 ? double.NegativeInfinity : Lufs(kept.Average());
    }

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private sealed class KWeighting
    {
        private readonly Biquad shelf, highPass;

        public KWeighting(int rate)
        {
            // The weighting's analogue corners, made for this rate.
            double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
            double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            highPass = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        public double Run(double x) => highPass.Run(shelf.Run(x));
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Run(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}
