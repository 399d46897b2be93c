/*
 * Checks that losing and regaining focus raises one event per change and releases held keys.
 */
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Platform;

public class FocusTests
{
    /// <summary>
    /// Leaves the input state alone on Poll, so the key set by the test stays down through the
    /// tick.
    /// </summary>
    private sealed class NoDevices : IInputSource
    {
        public void Poll(InputState state) { }
    }

    private sealed class Listener : Behaviour
    {
        public readonly List<bool> Seen = new();

        protected internal override void OnEnable() => Application.FocusChanged += Seen.Add;

        /// <summary>
        /// The event is static and would go on calling a disabled listener without this; the last
        /// assertion relies on it.
        /// </summary>
        protected internal override void OnDisable() => Application.FocusChanged -= Seen.Add;
    }

    [Fact]
    public void SetFocus_LostThenBack_RaisedOnceEachAndHeldKeysLetGo()
    {
        using var host = new TestHost();
        host.Load();
        var listener = new GameObject("L").AddComponent<Listener>();
        host.Loop.InputSource = new NoDevices();
        host.Loop.Input.SetKey(Key.W, true);
        host.Tick();

        host.Loop.SetFocus(false);
        // Repeating the same state must raise nothing, or Seen would hold false twice.
        host.Loop.SetFocus(false);
        Assert.False(Application.IsFocused);
        Assert.False(host.Loop.Input.GetKey(Key.W));
        host.Loop.SetFocus(true);

        Assert.Equal([false, true], listener.Seen);
        listener.GameObject.SetActive(false);
        host.Loop.SetFocus(false);
        Assert.Equal(2, listener.Seen.Count);
    }
}
