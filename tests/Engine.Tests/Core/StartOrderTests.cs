/*
 * Checks that components waiting for Start are sorted by StartOrder, with ties left in creation
 * order.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Core;

public class StartOrderTests
{
    private sealed class Starter : Behaviour
    {
        public static readonly List<string> Order = new();

        protected internal override void Start() => Order.Add(GameObject.Name);
    }

    [Fact]
    public void Start_LowerStartOrderFirst_EqualOrdersKeepCreationOrder()
    {
        Starter.Order.Clear();
        using var host = new TestHost();
        host.Load();
        // The order is assigned after AddComponent and still counts, as Start waits for the next
        // tick. Two pairs share a value, 0 and 10, to test the ties.
        foreach (var (name, order) in new[] { ("Manager", 10), ("A", 0), ("Spawner", -5), ("B", 0), ("Late", 10) })
            new GameObject(name).AddComponent<Starter>().StartOrder = order;
        host.Tick();

        Assert.Equal(["Spawner", "A", "B", "Manager", "Late"], Starter.Order);
    }
}
