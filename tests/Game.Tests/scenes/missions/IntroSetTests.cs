/*
 * Plays the mission's intro and parachute drop in a small hand-made scene, from the flight to the
 * hand-over to play. Build fills a Stage while the scene is being built, so the tests can reach
 * the objects made there and count calls to the parachute handler. Both tests then step the host
 * until a watched object turns active, with a tick limit so that a stalled intro fails instead of
 * hanging.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.SceneBuilders;

public class IntroSetTests
{
    private sealed class Stage
    {
        /// <summary>
        /// Filled by the scene's builder callback, so none of these may be read before Build has
        /// loaded the scene.
        /// </summary>
        public IntroSet.Parts Parts = null!;
        public GameObject CanvasGame = null!, PlaySetup = null!, Fences = null!;
        public int Opened;
    }

    private static (TestHost, Stage) Build(int character, int selection)
    {
        GameTestHost.NewSession();
        // IntroSet.Build is passed the selection but no character, so the agent has to be set in
        // the session before the scene loads.
        VOK_GameManager.Instance.currentPlayerIndex = character;
        VOK_LevelSelection.ModeNum = selection;
        var s = new Stage();
        var host = new TestHost(new SceneCatalogue().Add("Mission", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -1, 0);
            // The top face lies at y = -1 + 2 / 2 = 0 and reaches 300 m each way, so the column at
            // x = 200 for selection 1 still has ground under it.
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 2, 600);
            // Only the chosen environment is ever in, with its one drop column; the mission's
            // jump-off points wait elsewhere until the column is found.
            MissionPickups.DropColumn(new Vector3(200f * selection, 0, 0));
            var points = Enumerable.Range(0, 2).Select(i => MissionPickups.DivePoint("DivePoint" + i, new Vector3(-50, 0, 40))).ToArray();
            s.CanvasGame = new GameObject("CanvasGame");
            s.CanvasGame.AddComponent<CanvasGroup>();
            s.PlaySetup = new GameObject("SpawnPointScriptObj");
            s.Fences = new GameObject(IntroEnvironmentLink.FenceName);
            var fader = FadeOverlay.Build();
            s.Parts = IntroSet.Build(s.CanvasGame, s.PlaySetup, fader, points, selection, () => s.Opened++);
        }));
        host.Load("Mission");
        return (host, s);
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 1, false)]
    [InlineData(6, 1, true)]
    public void Mission_IntroAndDrop_LandTheChosenAgentInTheModesColumnAndHandOverToPlay(int character, int selection, bool skip)
    {
        var (host, s) = Build(character, selection);
        using var _ = host;
        if (skip) Assert.True(host.Click(IntroSet.SkipButtonName));
        host.Tick();
        Assert.True(s.Parts.Link.Linked);
        Assert.False(s.Fences.ActiveSelf);
        Assert.Equal(0f, s.CanvasGame.GetComponent<CanvasGroup>()!.Alpha);

        Assert.True(host.TickUntil(() => s.Parts.ParachuteButton.ActiveSelf, 4000));
        Assert.Equal(1f, Time.TimeScale);
        var diver = s.Parts.Divers[character];
        Assert.True(diver.ActiveSelf);
        // The parachute button is never clicked here, so the drop has to end in a landing by
        // itself. PlaySetup turning active marks the hand-over.
        Assert.True(host.TickUntil(() => s.PlaySetup.ActiveSelf, 3000));

        Assert.False(diver.ActiveSelf);
        Assert.False(s.Parts.Helicopter.ActiveSelf);
        Assert.True(s.Fences.ActiveSelf);
        Assert.Equal(1f, s.CanvasGame.GetComponent<CanvasGroup>()!.Alpha);
        var landed = diver.Transform.Position;
        // For selection 1 the agent must land between x = 199 and x = 201, close to the ground's
        // top at 0.
        Assert.Equal(selection * 200f, landed.X, 1f);
        Assert.InRange(landed.Y, -0.1f, 0.3f);
        Assert.True(Log.Contains("collides"));
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Mission_ParachuteControl_CallsTheMissionsHandler()
    {
        var (host, s) = Build(0, 0);
        using var _ = host;
        Assert.True(host.TickUntil(() => s.Parts.ParachuteButton.ActiveSelf, 4000));
        // The jump comes while the fade still covers the screen and its clicks.
        host.RunSeconds(3f);
        Assert.True(host.Click(IntroSet.ParachuteButtonName));
        Assert.Equal(1, s.Opened);
    }
}
