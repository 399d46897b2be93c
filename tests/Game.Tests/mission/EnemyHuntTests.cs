using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>The hunt that walks idle enemies to the player, on its own interval.</summary>
public sealed class EnemyHuntTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Update_EveryInterval_SendsEachEnemyToThePlayerWithoutAllocating()
    {
        host.Load();
        new GameObject("Random").AddComponent<FpsRandom>().Seed = 7;
        var player = new GameObject("Player") { Layer = FpsLayers.Player }.AddComponent<FpsPlayer>();
        player.Transform.Position = new Vector3(0, 0, -60);
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        director.GameObject.AddComponent<EnemyHunt>().Director = director;
        for (int i = 0; i < 3; i++) EnemyFactory.Build(null, EnemyLook.Default, EnemySettings.Rifleman).Transform.Position = new Vector3(i * 3, 0, 60);
        // two hunts first, so the walk towards the player is under way
        host.RunSeconds(2 * EnemyHunt.Interval);
        // Then one whole hunt to a new place, unmeasured: the first pass through a path in this process (a type's
        // statics, a method's first compilation) lands in whichever test gets there first, not in a steady frame.
        player.Transform.Position = new Vector3(-5, 0, -60);
        host.RunSeconds(EnemyHunt.Interval + 0.5f);
        Assert.All(director.Brains, b => Assert.Equal(new Vector3(-5, 0, -60), b.PatrolPoints[0]));
        player.Transform.Position = new Vector3(5, 0, -60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunSeconds(EnemyHunt.Interval + 0.5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, director.Brains.Count);
        Assert.All(director.Brains, b => Assert.Equal(new Vector3(5, 0, -60), b.PatrolPoints[0]));
        Assert.Equal(0, allocated);
    }
}
