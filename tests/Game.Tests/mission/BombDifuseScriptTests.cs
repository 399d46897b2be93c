/*
 * Checks the bomb that is defused by standing in its trigger volume, counted in physics steps and
 * not in seconds. Stage builds a small scene with the bomb, its progress bar and its marker, and
 * points the script's static hooks at them. Stand and Leave then move the player in and out, and
 * the tests read the bar, the report count and whether the bomb object is still alive.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Tests.Mission;

public class BombDifuseScriptTests
{
    /// <summary>
    /// Holds the objects a test inspects; the references are null only until the build callback in
    /// Stage has filled them.
    /// </summary>
    private sealed class Bomb
    {
        public GameObject Root = null!;
        public GameObject Display = null!;
        public Image Bar = null!;
        public MinimapItem Marker = null!;
        public int Reports;
    }

    private static MissionStage Stage(out Bomb bomb)
    {
        // A lambda cannot capture an out parameter, so the callbacks work on this local, which is
        // handed out at the end.
        var b = new Bomb();
        var stage = MissionStage.Build(st =>
        {
            st.Counter = new GameObject("Steps").AddComponent<StepCounter>();
            var spawner = new GameObject("EnemySpawner");
            b.Root = new GameObject("Bomb", spawner.Transform);
            b.Root.AddComponent<BoxCollider>().IsTrigger = true;
            b.Marker = b.Root.AddComponent<MinimapItem>();
            b.Root.AddComponent<BombDifuseScript>();
            b.Display = new GameObject("BombProgress");
            b.Display.SetActive(false);
            b.Bar = new GameObject("BombImage", b.Display.Transform).AddComponent<Image>();
            b.Bar.FillAmount = 0f;
            // These hooks are static, so every stage sets them again; otherwise the script would
            // fill the bar and raise the count of an earlier test.
            BombDifuseScript.BombImageSource = () => b.Bar.GameObject;
            BombDifuseScript.BombDefused = () => b.Reports++;
        });
        bomb = b;
        return stage;
    }

    /// <summary>Puts the player in the volume and holds it there for exactly that many physics steps of stay.</summary>
    private static void Stand(MissionStage stage, int steps)
    {
        // The count is taken before the move so that only the stay steps of this visit are
        // measured, even after an earlier one.
        int before = MissionStage.Count("triger");
        stage.MoveTo(Vector3.Zero);
        stage.Host.TickUntil(() => MissionStage.Count("triger") - before == steps, 2000);
    }

    private static void Leave(MissionStage stage)
    {
        stage.MoveTo(MissionStage.Away);
        // Physics notices the exit only when it steps, so leaving needs steps after the move.
        stage.Steps(2);
    }

    [Fact]
    public void Stay_100StepsThenLeave_BombStaysArmedAndTheBarEmpties()
    {
        using var stage = Stage(out var bomb);
        Stand(stage, 100);
        Assert.True(bomb.Display.ActiveSelf);
        // One step adds about 0.01, so 100 steps bring the bar almost to 1. The upper bound is the
        // largest float below 1, which means the bar must not be full yet.
        Assert.InRange(bomb.Bar.FillAmount, 0.999f, 0.99999994f);
        Assert.True(EngineObject.IsAlive(bomb.Root));

        Leave(stage);
        Assert.Equal(1, MissionStage.Count("trigerexitt"));
        Assert.Equal(0f, bomb.Bar.FillAmount);
        Assert.False(bomb.Display.ActiveSelf);
        Assert.True(EngineObject.IsAlive(bomb.Root));
        Assert.Equal(0, bomb.Reports);
    }

    [Fact]
    public void Stay_101ConsecutiveStepsAfterAnAbort_DefusesReportsAndRemovesMarkerAndBomb()
    {
        using var stage = Stage(out var bomb);
        Stand(stage, 100);
        Leave(stage);

        // The aborted visit must not count: 100 new steps still leave the bomb armed, and only the
        // next one defuses it.
        Stand(stage, 100);
        Assert.True(EngineObject.IsAlive(bomb.Root));
        Assert.Equal(0, bomb.Reports);
        Stand(stage, 1);
        // Destroyed objects go away at the end of a frame, so one more tick runs before the bomb
        // is expected to be gone.
        stage.Host.Tick();

        Assert.Equal(1, bomb.Reports);
        Assert.True(bomb.Marker.MarkerRemoved);
        Assert.False(EngineObject.IsAlive(bomb.Root));
        Assert.Equal(0f, bomb.Bar.FillAmount);
        Assert.False(bomb.Display.ActiveSelf);
        // The bomb was the spawner's only child, so an empty spawner shows that it has left the
        // hierarchy too.
        Assert.Equal(0, GameObject.Find("EnemySpawner")!.Transform.ChildCount);
    }

    [Fact]
    public void Stay_PlayerWithTwoTaggedColliders_FillsOncePerStep()
    {
        using var stage = Stage(out var bomb);
        var second = stage.Player.AddComponent<SphereCollider>();
        second.Center = new Vector3(0, 1.5f, 0);
        stage.MoveTo(Vector3.Zero);
        stage.Steps(10);
        // Ten steps should give about 0.1. Counting both colliders would give about 0.2 and fall
        // outside the range.
        Assert.InRange(bomb.Bar.FillAmount, 0.085f, 0.105f);
    }

    [Fact]
    public void Stay_UntaggedCollider_LeavesTheBarAlone()
    {
        using var stage = Stage(out var bomb);
        stage.Player.Tag = "Untagged";
        stage.MoveTo(Vector3.Zero);
        // Three seconds would be ample time to defuse for a tagged player, so an empty bar shows
        // that the tag decides.
        stage.Host.RunSeconds(3f);
        Assert.Equal(0f, bomb.Bar.FillAmount);
        Assert.False(bomb.Display.ActiveSelf);
        Assert.True(EngineObject.IsAlive(bomb.Root));
    }

    [Fact]
    public void Stay_DefusedInAFrameOfSeveralPhysicsSteps_LeavesTheBarHiddenAndEmpty()
    {
        using var stage = Stage(out var bomb);
        Stand(stage, 100);
        // Three physics steps in one frame: the bomb is destroyed only when the frame ends.
        Time.TimeScale = 3.5f;
        // The first step of this frame completes the defusing, while the later ones still find the
        // player inside a bomb that is not destroyed yet. They must neither report again nor bring
        // the bar back.
        stage.Host.Tick();
        Time.TimeScale = 1f;
        stage.Host.Tick(3);

        Assert.Equal(1, bomb.Reports);
        Assert.False(EngineObject.IsAlive(bomb.Root));
        Assert.Equal(0f, bomb.Bar.FillAmount);
        Assert.False(bomb.Display.ActiveSelf);
    }
}
