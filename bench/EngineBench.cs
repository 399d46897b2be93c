/*
 * Builds a fixed scene in a headless engine loop and measures what ticking it costs. Run registers
 * BuildScene under a name, times the tick after Start and the tick after a reload, warms up, then
 * times 1,000 ticks and prints the figures. BuildScene places the objects from a seeded generator
 * and hands over to BuildInterface for the widgets. The small Behaviour classes supply the load,
 * and two of them keep counters that Sum adds up for the report. The order matters: the loop is
 * entered and started before it ticks, and the warm-up and collection come before the allocation
 * reading.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Bench;

/// <summary>
/// Headless frame cost of a busy scene: 200 objects with components (some updating, some running
/// timed sequences), 200 colliders (static, kinematic and dynamic) and 50 widgets, ticked 1,000
/// times at 1/60 s. Prints the median and p99 frame cost, the bytes allocated per steady frame and
/// the scene build time.
/// </summary>
public static class EngineBench
{
    private const int Objects = 200;
    private const int Widgets = 50;
    private const int Warmup = 120;
    private const int Frames = 1000;

    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;

        /// <summary>
        /// With a delta of 1/60 s the default speed adds 0.5 on Y per update (30 / 60).
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, Speed * Time.DeltaTime, 0));
    }

    private sealed class Pacer : Behaviour
    {
        public Vector3 From;
        public Vector3 To;

        protected override void Start() => StartSequence(nameof(Patrol));

        /// <summary>
        /// Started by name from Start. One turn is half a second at To, then one frame plus half a
        /// second at From. The loop has no exit and relies on its yields to hand control back to
        /// the engine.
        /// </summary>
        private IEnumerator Patrol()
        {
            // One wait object serves the whole run, so a turn of the loop does not ask for a new
            // one and add to the bytes per frame.
            var half = Wait.Seconds(0.5f);
            while (true)
            {
                Transform.Position = To;
                yield return half;
                Transform.Position = From;
                yield return null;
                yield return half;
            }
        }
    }

    private sealed class Sensor : Behaviour
    {
        public int Stays;

        protected override void OnTriggerStay(Collider other) => Stays++;
    }

    private sealed class Looker : Behaviour
    {
        public int Hits;

        protected override void Update()
        {
            // The ray runs along world +Z for 50 units, whichever way the object faces.
            if (Physics.Raycast(Transform.Position, Vector3.UnitZ, out _, 50f)) Hits++;
        }
    }

    public static int Run()
    {
        Log.EchoToStderr = false;
        string folder = Directory.CreateTempSubdirectory("covertdrop-bench-").FullName;
        try
        {
            var catalogue = new SceneCatalogue().Add("Bench", BuildScene);
            var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
            using var entered = loop.Enter();
            loop.Start("Bench");
            // The stopwatch covers the tick after Start, not the Start call, so the figure holds
            // one whole frame's work.
            var build = Stopwatch.StartNew();
            loop.Tick(1f / 60f);
            build.Stop();
            // A second build of the same scene shows the cost without first-use compilation.
            loop.Scenes.LoadScene("Bench");
            var rebuild = Stopwatch.StartNew();
            loop.Tick(1f / 60f);
            rebuild.Stop();

            for (int i = 0; i < Warmup; i++) loop.Tick(1f / 60f);
            // Garbage left by the two builds and the warm-up is collected here, so that it does
            // not weigh on the timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();

            double[] times = new double[Frames];
            // The times array is made before this reading and so is not counted. The counter
            // covers the current thread, so allocations made on other threads do not show.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < Frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                loop.Tick(1f / 60f);
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Sorted once the allocation difference is taken. With 1,000 frames the median is
            // times[500] and the p99 is times[990], which leaves nine slower frames above it.
            Array.Sort(times);

            Console.WriteLine($"engine benchmark: {Objects} objects, {Objects} colliders, {Widgets} widgets, {Frames} frames at 1/60 s");
            Console.WriteLine($"scene build:        {build.Elapsed.TotalMilliseconds:F2} ms first, {rebuild.Elapsed.TotalMilliseconds:F2} ms again");
            Console.WriteLine($"frame median:       {times[Frames / 2]:F3} ms");
            Console.WriteLine($"frame p99:          {times[(int)(Frames * 0.99)]:F3} ms");
            Console.WriteLine($"allocated / frame:  {allocated / (double)Frames:F1} bytes");
            Console.WriteLine($"physics bodies:     {loop.Physics.BodyCount}");
            // The counters run from the moment a component is made, so these sums include the
            // warm-up ticks as well as the timed ones.
            Console.WriteLine($"trigger stays:      {Sum<Sensor>(s => s.Stays)}, ray hits: {Sum<Looker>(l => l.Hits)}");
            return 0;
        }
        finally
        {
            // The entered scope belongs to the try block, so it is disposed before the folder
            // goes, also when a tick throws.
            Directory.Delete(folder, true);
        }
    }

    private static int Sum<T>(Func<T, int> of) where T : Component
    {
        int n = 0;
        foreach (var c in EngineObject.FindObjectsOfType<T>()) n += of(c);
        return n;
    }

    private static void BuildScene(Scene scene)
    {
        // The fixed seed gives both builds the same layout and keeps runs comparable.
        var rng = new Random(7);
        var ground = new GameObject("Ground");
        // Centred at -0.5 with a height of 1, the ground has its top at 0. It reaches 100 units
        // each way, past the objects' range of -60 to 59.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject($"Object {i}");
            var at = new Vector3(rng.Next(-60, 60), 0.5f, rng.Next(-60, 60));
            go.Transform.Position = at;
            // The remainder shares 200 objects out as 50 of each kind.
            switch (i % 4)
            {
                case 0: // static crate that spins its look
                    go.AddComponent<BoxCollider>();
                    go.AddComponent<Spinner>();
                    break;
                case 1: // kinematic patrol with a sequence
                    go.AddComponent<CapsuleCollider>();
                    go.AddComponent<Rigidbody>().IsKinematic = true;
                    var pacer = go.AddComponent<Pacer>();
                    pacer.From = at;
                    pacer.To = at + new Vector3(0.5f, 0, 0);
                    break;
                case 2: // dynamic crate that falls and settles
                    // Raised from 0.5 to 3.5 so that the crate has a fall before it rests.
                    go.Transform.Position = at + new Vector3(0, 3, 0);
                    go.AddComponent<BoxCollider>();
                    var rb = go.AddComponent<Rigidbody>();
                    rb.Mass = 5f;
                    rb.Drag = 0.5f;
                    break;
                default: // trigger zone with a ray-casting sensor
                    var zone = go.AddComponent<SphereCollider>();
                    zone.IsTrigger = true;
                    zone.Radius = 1.5f;
                    go.AddComponent<Sensor>();
                    go.AddComponent<Looker>();
                    break;
            }
        }
        BuildInterface();
    }

    private static void BuildInterface()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        for (int i = 0; i < Widgets; i++)
        {
            var go = new GameObject($"Widget {i}", canvas.Transform);
            // Ten columns 120 apart and rows 60 apart, the row coming from whole-number division.
            // Widget 37 is in column 7, row 3, at (860, 200); a size of 110 by 50 leaves gaps of
            // 10.
            go.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(20 + (i % 10) * 120, 20 + (i / 10) * 60), new Vector2(110, 50));
            var image = go.AddComponent<Image>();
            image.Color = new Color(0.2f, 0.3f, 0.4f);
            if (i % 2 == 0)
            {
                go.AddComponent<Button>().TargetGraphic = image;
                var label = new GameObject("Label", go.Transform);
                label.AddComponent<RectTransform>().Stretch();
                label.AddComponent<Text>().Content = $"Button {i}";
            }
        }
    }
}
