/*
 * Compares the settings that the quality levels produce, reading each through a table of named
 * getters. One test walks all neighbouring levels and allows equal values; the other demands
 * strict gains over level 2 for levels 4 and 5. Every comparison builds fresh settings through At,
 * so no level inherits values from another.
 */
namespace CovertDrop.Engine.Tests.Rendering;

/// <summary>What a higher engine level buys: never less than the level below, and at Very High and Ultra more than Medium.</summary>
public class QualityLevelTests
{
    /// <summary>
    /// Each getter returns a float so that one loop can compare them all; the on/off setting
    /// becomes 1 or 0, which makes losing smooth edges count as a drop.
    /// </summary>
    private static (string Name, Func<EngineQualitySettings, float> Get)[] Buys =>
    [
        ("shadow cascades", q => q.ShadowCascades),
        ("shadow filter", q => q.ShadowFilter),
        ("shadow distance", q => q.ShadowDistance),
        ("far shadow texels", q => q.FarShadowScale),
        ("detail", q => q.DetailScale),
        ("smooth edges", q => q.SmoothEdges ? 1 : 0),
    ];

    private static EngineQualitySettings At(int level)
    {
        var q = new EngineQualitySettings();
        q.SetQualityLevel(level, true);
        return q;
    }

    [Fact]
    public void EachLevel_BuysAtLeastWhatTheOneBelowDoes()
    {
        foreach (var (name, get) in Buys)
            for (int level = 1; level < QualitySettings.Names.Length; level++)
                Assert.True(get(At(level)) >= get(At(level - 1)), $"{QualitySettings.Names[level]} has less {name} than {QualitySettings.Names[level - 1]}");
        // The loop accepts equal values, so this strict check is what makes level 5 reach further
        // than level 4.
        Assert.True(At(5).ShadowDistance > At(4).ShadowDistance, "Ultra's shadows reach no further than Very High's");
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void VeryHighAndUltra_SeeFurtherAndSmootherThanMedium(int level)
    {
        var medium = At(2);
        var high = At(level);
        Assert.True(high.ShadowFilter > medium.ShadowFilter, "a smoother shadow edge");
        Assert.True(high.ShadowDistance > medium.ShadowDistance, "shadows further out");
        Assert.True(high.DetailScale > medium.DetailScale, "small parts and foliage further out");
        Assert.True(high.SmoothEdges && !medium.SmoothEdges, "smooth edges");
    }
}
