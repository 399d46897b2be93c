/*
 * Checks drawing decisions as plain calculations, with no window: the sort of see-through
 * surfaces, and the distance rules in `MeshDetail`. The last test applies those rules to a real
 * enemy model. `MeshDetail` takes squared distances, so the tests square theirs before each call.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Enemies;

namespace CovertDrop.Backend.Tests;

/// <summary>What the renderer decides without drawing: the order of see-through surfaces and how much of a thing far off is drawn.</summary>
public sealed class DrawOrderTests
{
    [Fact]
    public void SeeThroughSurfaces_AreDrawnFarthestFirst()
    {
        using var host = new TestHost().Load();
        var draws = new List<TransparentDraw>();
        foreach (float d in new[] { 4f, 25f, 1f, 9f, 16f })
        {
            // The distance goes into the name so the sorted order can be read back from the
            // objects.
            var r = new GameObject("Glass " + d).AddComponent<MeshRenderer>();
            draws.Add(new TransparentDraw(d, r, Matrix4x4.Identity));
        }
        TransparentDraw.SortBackToFront(draws);
        Assert.Equal(["Glass 25", "Glass 16", "Glass 9", "Glass 4", "Glass 1"], draws.Select(d => d.Renderer.GameObject.Name));
    }

    /// <summary>
    /// A limit of 28 is 784 squared: 27.9 gives 778.41 and is shown, 28.1 gives 789.61 and is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 500f, true)]      // no limit: always
    [InlineData(28f, 27.9f, true)]
    [InlineData(28f, 28.1f, false)]
    public void PartWithADistanceLimit_ShowsOnlyWithinIt(float limit, float distance, bool shown) =>
        Assert.Equal(shown, MeshDetail.Shown(limit, distance * distance));

    /// <summary>
    /// Size relative to distance decides: 0.15 at 10 is 0.015 and coarse, while 0.15 at 4 (0.0375)
    /// and 3 at 100 (0.03) stay fine.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 4f, false)]    // a head close by keeps its faces
    [InlineData(0.15f, 10f, true)]    // the same head across the room goes coarse
    [InlineData(3f, 100f, false)]     // a house stays fine much farther off
    public void RoundShape_GoesCoarseWhenSmallForItsDistance(float radius, float distance, bool coarse) =>
        Assert.Equal(coarse, MeshDetail.Coarse(radius, distance * distance));

    [Fact]
    public void FarEnemy_IsDrawnWithFewerParts_ButKeepsItsShape()
    {
        using var host = new TestHost().Load();
        var soldier = new GameObject("Soldier");
        EnemyFigure.BuildModel(soldier, EnemyLook.Default);
        var parts = soldier.GetComponentsInChildren<MeshRenderer>().Where(r => r.GameObject.ActiveSelf).ToArray();
        int near = parts.Count(r => MeshDetail.Shown(r.MaxDistance, 10f * 10f));
        string[] far = parts.Where(r => MeshDetail.Shown(r.MaxDistance, 40f * 40f)).Select(r => r.GameObject.Name).ToArray();
        // At 10 m nothing may be missing, so no active part can have a limit shorter than that.
        Assert.Equal(parts.Length, near);
        // Integer division rounds the allowance down: of 20 parts, at most 13 may remain.
        Assert.True(far.Length <= parts.Length * 2 / 3, $"{far.Length} of {parts.Length} parts drawn at 40 m");
        Assert.Contains("Chest", far);
        Assert.Contains("Skull", far);
        Assert.Contains("Thigh", far);
        Assert.DoesNotContain("EyeL", far);
        Assert.DoesNotContain("Pouch", far);
    }
}
