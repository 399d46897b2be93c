/*
 * Checks when a Behaviour hears that its transform's children changed. A Watcher notes the child
 * count at the moment of the call, so the lists show both how often it was told and that the count
 * was already up to date.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Core;

public class ChildrenChangedTests
{
    private sealed class Watcher : Behaviour
    {
        public readonly List<int> Counts = new();

        protected internal override void OnTransformChildrenChanged() => Counts.Add(Transform.ChildCount);
    }

    [Fact]
    public void Children_JoiningMovingAndDestroyed_TellTheParentOnceEach_ButNotWhileItIsDestroyedItself()
    {
        using var host = new TestHost(new SceneCatalogue().Add("S", _ => { }));
        host.Load("S");
        var parent = new GameObject("parent").AddComponent<Watcher>();
        var other = new GameObject("other").AddComponent<Watcher>();
        var a = new GameObject("a");
        var b = new GameObject("b");

        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(other.Transform);
        EngineObject.Destroy(a);
        host.Tick();
        // The entries are a joining, b joining, b moving away, and a destroyed at the tick.
        Assert.Equal([1, 2, 1, 0], parent.Counts);
        Assert.Equal([1], other.Counts);

        other.Enabled = false;
        new GameObject("c").Transform.SetParent(other.Transform);
        Assert.Equal([1], other.Counts);

        // Enabled again first, so that silence during the destruction is not just the effect of
        // being disabled.
        other.Enabled = true;
        EngineObject.Destroy(other.GameObject);
        host.Tick();
        Assert.Equal([1], other.Counts);
    }
}
