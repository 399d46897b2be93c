using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps;

/// <summary>
/// The scene's seeded generator for everything random that changes play (enemy aim, slow-motion
/// chances), so a script replays the same fight. A scene places one; if none is placed, the first
/// component to need one places it with the default seed. Nothing of it is shared between scenes.
/// </summary>
public sealed class FpsRandom : Behaviour
{
    public const int DefaultSeed = 12345;

    private Random? random;
    private int seed = DefaultSeed;

    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    public Random Random => random ??= new Random(seed);

    /// <summary>A number in [0, 1).</summary>
    public float Value() => (float)Random.NextDouble();

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A generator with the default seed, for a scene that placed none.</summary>
    public static FpsRandom Place() => new GameObject("FpsRandom").AddComponent<FpsRandom>();
}
