/*
 * Builds one prop at a time in an otherwise bare scene and probes its colliders with rays and a
 * sphere, to learn what blocks a shot and where there is room to stand. The heights and distances
 * of the probes come from the sizes passed to the builders, so the two must change together.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Tests.Content;

public sealed class PropsTests
{
    private static readonly PropPalette Palette = new(new PaletteColors());

    [Theory]
    [InlineData(RoofStyle.Pitched, 0f)]
    [InlineData(RoofStyle.Parapet, 90f)]
    [InlineData(RoofStyle.Flat, 215f)]
    public void Building_DoorLetsYouIn_WallsAndRoofStopShots(RoofStyle roof, float yaw)
    {
        using var host = new TestHost(new SceneCatalogue().Add("Yard", _ =>
            Props.Building(new GameObject("Props").Transform, Palette, "House", new Vector3(5, 0, 5), yaw, 10f, 8f, roof: roof,
                front: [Opening.Door()], right: [], back: [], left: [])));
        host.Load("Yard");
        var house = GameObject.Find("House")!.Transform;
        // Probes are written in the house's own frame and then turned with it, so the same numbers
        // serve at yaw 0, 90 and 215.
        Vector3 World(float x, float y, float z) => house.Position + Vector3.Transform(new Vector3(x, y, z), house.Rotation);
        var inward = Vector3.Transform(Vector3.UnitZ, house.Rotation);

        // through the doorway at chest height: nothing until the back wall, 8 m on
        Assert.True(Engine.Physics.Raycast(World(0, 1.2f, -6f), inward, out var back, 20f));
        // The ray starts 6 m before the centre and the house is 8 m deep, so the back wall ends
        // about 4 m past the centre; the lower limit allows for its thickness.
        Assert.InRange(back.Distance, 6f + 3.5f, 6f + 4.1f);
        // beside the door the front wall stops it
        Assert.True(Engine.Physics.Raycast(World(3f, 1.2f, -6f), inward, out var front, 20f));
        // The front wall lies about 4 m before the centre, so it is met after roughly 6 - 4 = 2 m.
        Assert.InRange(front.Distance, 1.5f, 2.1f);
        // room to stand inside, and a roof overhead
        Assert.False(Engine.Physics.CheckSphere(World(0, 1.2f, 0), 0.8f));
        Assert.True(Engine.Physics.Raycast(World(1f, 1.2f, 1f), Vector3.UnitY, 5f));
    }

    [Fact]
    public void Sandbags_ChestHighCover_StopALowShotButNotAHighOne()
    {
        using var host = new TestHost(new SceneCatalogue().Add("Yard", _ =>
            Props.Sandbags(new GameObject("Props").Transform, Palette, "Bags", Vector3.Zero, 0f, 4f)));
        host.Load("Yard");

        Assert.True(Engine.Physics.Raycast(new Vector3(0, 0.5f, -5f), Vector3.UnitZ, 10f));
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1.4f, -5f), Vector3.UnitZ, 10f));
    }
}
