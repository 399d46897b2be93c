using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Mission;

/// <summary>
/// A flat test scene with a kinematic player (tagged "Player", a trigger capsule, the kit's player
/// component) that tests move about by hand; the rest is built by each test.
/// </summary>
internal sealed class MissionStage : IDisposable
{
    public static readonly Vector3 Away = new(0, 0, -20);

    public TestHost Host = null!;
    public GameObject Player = null!;
    public FpsPlayer Fps = null!;

    public static MissionStage Build(Action<MissionStage> build, float hitPoints = 100f)
    {
        var stage = new MissionStage();
        stage.Host = new TestHost(new SceneCatalogue().Add("Stage", _ =>
        {
            stage.Player = new GameObject("Player") { Tag = "Player" };
            stage.Player.Transform.Position = Away;
            var body = stage.Player.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = stage.Player.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Center = new Vector3(0, 0.9f, 0);
            stage.Fps = stage.Player.AddComponent<FpsPlayer>();
            stage.Fps.HitPoints = hitPoints;
            build(stage);
        }));
        stage.Host.Load("Stage");
        stage.Host.Tick(2);
        return stage;
    }

    public void MoveTo(Vector3 position) => Player.Transform.Position = position;

    /// <summary>Ticks until the given number of physics steps have run (one frame holds at most one).</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            int fixedBefore = FixedSteps;
            Host.TickUntil(() => FixedSteps > fixedBefore, 10);
        }
    }

    public int FixedSteps => Counter?.Steps ?? 0;

    public StepCounter? Counter;

    public static int Count(string line) => Log.Lines.Count(l => l.Text == line);

    public void Dispose()
    {
        Host.Dispose();
        GameTestHost.NewSession();
    }
}

/// <summary>Counts physics steps, so a test can advance by exactly one.</summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps;

    protected override void FixedUpdate() => Steps++;
}
