/*
 * Checks that a collider built from bare points acts as a solid hull: rays meet its sloped face, a
 * falling ball rests on that face, and too few points are refused. Each test opens its own host
 * and loads a scene before it makes objects, then ticks so that physics runs before the result is
 * read.
 */
using System.Numerics;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Physics;

public class ConvexColliderTests
{
    // A 4 x 4 slab of ground rising 1 m from x = 0 to x = 4, 1 m thick under its lowest corner.
    private static GameObject SlopedSlab(Vector3 position)
    {
        // The top face follows y = x / 4, so x = 2 gives 0.5 above the slab's position.
        var go = new GameObject("Slab");
        go.Transform.Position = position;
        go.AddComponent<ConvexCollider>().Points =
        [
            new(0, 0, 0), new(4, 1, 0), new(0, 0, 4), new(4, 1, 4),
            new(0, -1, 0), new(4, -1, 0), new(0, -1, 4), new(4, -1, 4),
        ];
        return go;
    }

    [Theory]
    [InlineData(0.5f, 0.125f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3.5f, 0.875f)]
    public void Raycast_DownOntoSlopedSlab_HitsItsTopSurface(float x, float expectedHeight)
    {
        using var host = new TestHost();
        host.Load();
        SlopedSlab(new Vector3(0, 10, 0));
        host.Tick();

        Assert.True(Engine.Physics.Raycast(new Vector3(x, 20, 2), -Vector3.UnitY, out var hit, 30f));
        Assert.Equal(10f + expectedHeight, hit.Point.Y, 0.01f);
        // The slope's unit normal is (-1, 4, 0) / √17, so its Y is about 0.97.
        Assert.True(hit.Normal.Y > 0.9f);
    }

    [Fact]
    public void Step_BallDroppedOnSlab_ComesToRestOnItsTop()
    {
        using var host = new TestHost();
        host.Load();
        SlopedSlab(Vector3.Zero);
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(2, 3, 2);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        host.RunSeconds(1f);

        // landed and resting on the slope where it now is, not sunk into the hull
        var p = ball.Transform.Position;
        Assert.InRange(p.X, 0f, 4f);
        // A ball of radius 0.25 touching this slope has its centre 0.25 * √17 / 4, about 0.26,
        // straight above the surface.
        Assert.InRange(p.Y, p.X / 4f + 0.2f, p.X / 4f + 0.35f);
    }

    [Fact]
    public void Points_FewerThanFour_AreRefused()
    {
        using var host = new TestHost();
        host.Load();
        var c = new GameObject("Flat").AddComponent<ConvexCollider>();
        Assert.Throws<ArgumentException>(() => c.Points = [Vector3.Zero, Vector3.One, Vector3.UnitX]);
    }
}
