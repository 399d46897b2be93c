/*
 * Compares each body part's near mesh with its coarse form for distant figures, requiring closed
 * surfaces, fewer faces and nearly the same extent.
 */
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Figures;

namespace CovertDrop.Kits.Tests.Fps.Figures;

public class FigureMeshTests
{
    /// <summary>
    /// Test cases carry only the name, and the test looks the mesh up again. The property reads the
    /// dictionary when asked, after the static field below it has been filled.
    /// </summary>
    public static TheoryData<string> Shapes => new(Parts.Keys);

    private static readonly Dictionary<string, Mesh> Parts = new()
    {
        ["upper limb"] = FigureMeshes.Upper,
        ["lower limb"] = FigureMeshes.Lower,
        ["chest"] = FigureMeshes.Chest,
        ["woman's chest"] = FigureMeshes.ChestWoman,
        ["pelvis"] = FigureMeshes.Pelvis,
        ["skirt"] = FigureMeshes.Skirt,
        ["head"] = FigureMeshes.Head,
        ["hand"] = FigureMeshes.Hand,
        ["boot"] = FigureMeshes.Boot,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Part_HasACoarseFormOfTheSameSize_WithFewerFaces(string name)
    {
        var mesh = Parts[name];
        var coarse = mesh.Coarse;

        Assert.NotNull(coarse);
        Assert.True(mesh.Closed && coarse.Closed, "a lofted part is a closed surface, both forms");
        // Cross-multiplied to stay in whole numbers: the coarse form may have at most two thirds
        // of the faces, so 300 near allows 200 far.
        Assert.True(coarse.Indices.Length * 3 <= mesh.Indices.Length * 2, $"{coarse.Indices.Length / 3} faces far off against {mesh.Indices.Length / 3} near");
        // the same extent: a part does not shrink or swell as it goes coarse (sides cut across the round give a little)
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var coarseSize = coarse.BoundsMax - coarse.BoundsMin;
        // A coarse part may lose up to 15 percent along an axis but grow by only 1 percent.
        Assert.InRange(coarseSize.X / size.X, 0.85f, 1.01f);
        Assert.InRange(coarseSize.Y / size.Y, 0.85f, 1.01f);
        Assert.InRange(coarseSize.Z / size.Z, 0.85f, 1.01f);
    }
}
