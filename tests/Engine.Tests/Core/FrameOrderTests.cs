/*
 * Fixes the order in which one frame runs its callbacks, sequences, delayed invokes, tweens and
 * destruction. A Recorder writes a line of frame number and callback name to a shared static list,
 * and the tests tick a loop by hand with chosen frame lengths and compare the whole list. One test
 * has the object built with the scene, the other has it spawned in the middle of an Update.
 */
using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;

namespace CovertDrop.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test. Both tests clear it before they build their scene.
        /// </summary>
        public static readonly List<string> Calls = new();

        protected internal override void Awake() => Calls.Add($"{Time.FrameCount}:Awake");
        protected internal override void OnEnable() => Calls.Add($"{Time.FrameCount}:OnEnable");
        protected internal override void Start()
        {
            Calls.Add($"{Time.FrameCount}:Start");
            // The routine runs up to its first yield inside this call, which is why Sequence is
            // listed before Update. The rest waits for the next frame, after Update.
            StartSequence(Routine());
            // A delay of 0 still does not call at once: Named runs after this frame's Update.
            Invoke(nameof(Named), 0f);
            Tweens.To(this, () => 0f, _ => { }, 1f, 0f).OnComplete(() => Calls.Add($"{Time.FrameCount}:Tween"));
        }

        protected internal override void FixedUpdate() => Calls.Add($"{Time.FrameCount}:FixedUpdate");
        protected internal override void Update() => Calls.Add($"{Time.FrameCount}:Update");
        protected internal override void LateUpdate() => Calls.Add($"{Time.FrameCount}:LateUpdate");
        protected internal override void OnDisable() => Calls.Add($"{Time.FrameCount}:OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Time.FrameCount}:OnDestroy");

        private void Named() => Calls.Add($"{Time.FrameCount}:Invoke");

        private IEnumerator Routine()
        {
            Calls.Add($"{Time.FrameCount}:Sequence");
            yield return null;
            Calls.Add($"{Time.FrameCount}:SequenceResumed");
        }
    }

    [Fact]
    public void Tick_NewSceneObject_RunsCallbacksInFrameOrder()
    {
        Recorder.Calls.Clear();
        var catalogue = new SceneCatalogue().Add("Order", _ => new GameObject("r").AddComponent<Recorder>());
        using var host = new TestHost(catalogue);
        // Frames of 0.03 s hold one fixed step; fixed steps come before Start, so a new
        // object has its first fixed update in its second frame.
        host.Loop.Start();
        // The expected calls fit a fixed step of 0.02 s. The first frame uses one step and leaves
        // 0.01 s, the second fills that up to another step, and the third has only 0.01 s, so it
        // gets no FixedUpdate.
        host.Loop.Tick(0.03f);
        host.Loop.Tick(0.01f);
        // Destruction is put off to the end of the frame: the object still gets Update and
        // LateUpdate in frame 3 before OnDisable and OnDestroy.
        Object(host).Destroy();
        host.Loop.Tick(0.01f);

        Assert.Equal(new[]
        {
            "1:Awake", "1:OnEnable", "1:Start", "1:Sequence", "1:Update", "1:Invoke", "1:LateUpdate",
            "2:FixedUpdate", "2:Update", "2:SequenceResumed", "2:Tween", "2:LateUpdate",
            "3:Update", "3:LateUpdate", "3:OnDisable", "3:OnDestroy",
        }, Recorder.Calls);
    }

    private sealed class Spawner : Behaviour
    {
        protected internal override void Update()
        {
            // Awake and OnEnable run within AddComponent, so they carry frame 1, while Start waits
            // for frame 2. The frame check keeps a second Recorder from being spawned.
            if (Time.FrameCount == 1) new GameObject("r").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Tick_ObjectSpawnedDuringUpdate_StartsNextFrameBeforeItsFirstUpdate()
    {
        Recorder.Calls.Clear();
        var catalogue = new SceneCatalogue().Add("Spawn", _ => new GameObject("s").AddComponent<Spawner>());
        using var host = new TestHost(catalogue);
        host.Loop.Start();
        host.Loop.Tick(0.01f);
        host.Loop.Tick(0.01f);
        host.Loop.Tick(0.01f);

        // The one fixed step (frame 2) comes before Start, so none reaches this object yet.
        Assert.Equal(new[]
        {
            "1:Awake", "1:OnEnable",
            "2:Start", "2:Sequence", "2:Update", "2:Invoke", "2:LateUpdate",
            "3:Update", "3:SequenceResumed", "3:Tween", "3:LateUpdate",
        }, Recorder.Calls);
    }

    /// <summary>
    /// Looks the object up by name in the loop that the host has entered, so it must be called
    /// while the host is alive and before the object is destroyed.
    /// </summary>
    private static GameObjectHandle Object(TestHost host) => new(GameObject.Find("r")!);

    private readonly record struct GameObjectHandle(GameObject Go)
    {
        public void Destroy() => EngineObject.Destroy(Go);
    }
}
