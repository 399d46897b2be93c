/*
 * Runs the radar inside a test host and checks what its marker images look like after a frame.
 * xUnit builds a new instance for each test, so the constructor and Dispose bracket it and host,
 * player and radar are not shared between tests. A test places items with Item, ticks the host so
 * that the radar catches up, then reads the outcome through MarkerOf or the radar's counts. Only
 * immediate removal is checked before a tick, and only the allocation test calls Refresh directly.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Kits.Tests.Minimap;

public sealed class MinimapRadarTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly GameObject player;
    private readonly MinimapRadar radar;

    public MinimapRadarTests()
    {
        host.Load();
        player = new GameObject("Player");
        var canvas = new GameObject("Hud");
        canvas.AddComponent<Canvas>();
        radar = MinimapRadar.Create(canvas.Transform, Vector2.Zero, new Vector2(20, 20), 200f, player.Transform);
        // Item distances in the tests are picked against this range: 20 units lies well inside it,
        // 500 far outside.
        radar.Range = 50f;
        host.Tick();
    }

    public void Dispose() => host.Dispose();

    private static MinimapItem Item(MarkerKind kind, Vector3 at)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.Position = at;
        var item = go.AddComponent<MinimapItem>();
        item.Kind = kind;
        return item;
    }

    /// <summary>
    /// Null covers both an item without a marker and one whose image is inactive, so it means "not
    /// shown", and a test that dereferences the result fails when the marker is missing.
    /// </summary>
    private static Image? MarkerOf(MinimapItem item) => item.Marker is { } m && m.GameObject.ActiveInHierarchy ? m : null;

    [Fact]
    public void Refresh_PlayerTurnsRight_NorthEnemyMovesLeftAndTheGroundTurnsWithIt()
    {
        var enemy = Item(MarkerKind.Enemy, new Vector3(0, 0, 20));
        radar.GroundOrigin = new Vector2(-100, -100);
        radar.GroundSize = 200f;
        host.Tick();
        // Y grows downwards on the radar, so north is negative: 20 of 50 units is 0.4 of the
        // radius, or -40 on a radius of 100.
        Assert.True(MarkerOf(enemy)!.Rect.AnchoredPosition.Y < -30f);

        player.Transform.EulerAngles = new Vector3(0, 90, 0);
        host.Tick();

        var at = MarkerOf(enemy)!.Rect.AnchoredPosition;
        Assert.True(at.X < -30f && MathF.Abs(at.Y) < 0.01f, at.ToString());
        Assert.Equal(90f, radar.Ground!.UvRotation);
        // The ground spans -100 to 100 and the player stands at 0, so the view centres on (0 +
        // 100) / 200 = 0.5, and turning must not shift it.
        Assert.Equal(0.5f, radar.Ground.UvRect.X + radar.Ground.UvRect.Width / 2f, 4);

        radar.NorthUp = true;
        host.Tick();
        Assert.True(MarkerOf(enemy)!.Rect.AnchoredPosition.Y < -30f);
        Assert.Equal(0f, radar.Ground.UvRotation);
    }

    [Fact]
    public void Refresh_KindsAndFarItem_OwnColoursAndTheFarOneHeldSmallerAtTheRim()
    {
        var enemy = Item(MarkerKind.Enemy, new Vector3(10, 0, 0));
        var bomb = Item(MarkerKind.Bomb, new Vector3(0, 0, -500));
        var pickup = Item(MarkerKind.Pickup, new Vector3(-10, 0, 0));
        host.Tick();

        Assert.Equal(radar.Colors.Enemy, MarkerOf(enemy)!.Color);
        Assert.Equal(radar.Colors.Pickup, MarkerOf(pickup)!.Color);
        // Alpha is left out, so the opacity of a marker held at the rim is not pinned here.
        Assert.Equal(radar.Colors.Bomb.RGB(), MarkerOf(bomb)!.Color.RGB());
        var far = MarkerOf(bomb)!.Rect;
        Assert.True(far.AnchoredPosition.Length() <= radar.Radius);
        Assert.True(far.AnchoredPosition.Length() > radar.Radius - radar.MarkerSize);
        Assert.True(far.SizeDelta.X < radar.MarkerSize);
    }

    [Fact]
    public void Markers_ManyItemsComeAndGo_PoolGrowsOnceAndIsReused()
    {
        int prewarmed = radar.PoolCount;
        // ToList matters: Select is lazy, and enumerating it again below would create new items
        // instead of finding these.
        var items = Enumerable.Range(0, prewarmed + 6).Select(i => Item(MarkerKind.Enemy, new Vector3(i, 0, 5))).ToList();
        host.Tick();
        Assert.Equal(prewarmed + 6, radar.ShownCount);
        int grown = radar.PoolCount;

        foreach (var item in items.Take(20)) EngineObject.Destroy(item.GameObject);
        host.Tick(2);
        // Twenty items went and five arrive, 15 below the peak, so freed markers must cover them
        // without growing the pool.
        for (int i = 0; i < 5; i++) Item(MarkerKind.Pickup, new Vector3(0, 0, -i));
        host.Tick(3);

        Assert.Equal(grown, radar.PoolCount);
        Assert.Equal(prewarmed + 6 - 20 + 5, radar.ShownCount);
        var markers = radar.MarkerLayer!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(grown, markers.Count);
        Assert.Equal(radar.ShownCount, markers.Count(m => m.ActiveSelf));
    }

    /// <summary>
    /// The cases bracket the fade without pinning its length: still drawn at 0.2 seconds, gone by
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0f, true)]
    [InlineData(false, 0.2f, true)]
    [InlineData(false, 0.5f, false)]
    public void RemoveMarker_ImmediateOrFaded_GoneAtOnceOrAfterTheFade(bool immediate, float secondsLater, bool stillShown)
    {
        var enemy = Item(MarkerKind.Enemy, new Vector3(5, 0, 5));
        host.Tick();
        var marker = MarkerOf(enemy)!;

        enemy.RemoveMarker(immediate);
        if (immediate) Assert.False(marker.GameObject.ActiveSelf);
        host.RunSeconds(secondsLater);
        host.Tick();

        // The flag holds even while the marker is still fading, and a fading marker still counts
        // as shown.
        Assert.True(enemy.MarkerRemoved);
        Assert.Equal(stillShown, MarkerOf(enemy) is not null);
        if (stillShown && secondsLater > 0f) Assert.True(MarkerOf(enemy)!.Color.A < 1f);
        Assert.Equal(stillShown ? 1 : 0, radar.ShownCount);
    }

    [Fact]
    public void Refresh_SteadyFrames_AllocatesNothing()
    {
        // Covers the four kinds cast from 0 to 3, both beyond the range (i = 0 is about 63 units
        // away) and inside it (i = 20 sits on the player).
        for (int i = 0; i < 40; i++) Item((MarkerKind)(i % 4), new Vector3(i - 20, 0, 60 - 3 * i));
        host.Tick(2);
        // Warms up outside the measurement, so one-time allocations are not counted.
        radar.Refresh();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            player.Transform.EulerAngles = new Vector3(0, i * 3.6f, 0);
            radar.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void RestoreMarker_ReusedObject_ShownAgain()
    {
        var enemy = Item(MarkerKind.Enemy, new Vector3(5, 0, 5));
        enemy.RemoveMarker(true);
        host.Tick();
        enemy.GameObject.SetActive(false);
        host.Tick();
        Assert.Equal(0, radar.ShownCount);

        // Restoring comes before reactivation, as when a pooled object is prepared for its next
        // use.
        enemy.RestoreMarker();
        enemy.GameObject.SetActive(true);
        host.Tick();

        Assert.NotNull(MarkerOf(enemy));
    }
}

internal static class ColorTestExtensions
{
    public static (float, float, float) RGB(this Color c) => (c.R, c.G, c.B);
}
