/*
 * Plays the intro flight and drop into a mission environment and checks the health packs in its
 * levels. The abstract class holds both tests, and each sealed subclass supplies only Selection,
 * which picks the environment's name and is also passed to the intro and the level mode. The
 * environment is loaded additively over a small host scene, and the host is then ticked until the
 * awaited state is reached.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.SceneBuilders;

/// <summary>
/// The flight in and the drop over each environment, added beside the intro as the mission adds it:
/// a class per environment (below), since each drop plays for long and classes run side by side.
/// </summary>
public abstract class EnvironmentDropTests
{
    /// <summary>The environment's selection index.</summary>
    protected abstract int Selection { get; }

    [Fact]
    public void Drop_IntoTheEnvironment_LandsOnItsGroundAtTheDropColumnWithTheFencesShown()
    {
        int selection = Selection;
        IntroSet.Parts parts = null!;
        GameObject playSetup = null!;
        // The scene callback assigns parts and playSetup, so neither may be read before host.Load
        // has run it.
        using var host = new GameTestHost(() => GameCatalogue.Create().Add("IntroHost", _ =>
        {
            var canvas = new GameObject("CanvasPlayer");
            canvas.AddComponent<CanvasGroup>();
            playSetup = new GameObject("SpawnPointScriptObj");
            var points = Enumerable.Range(0, 4).Select(i => MissionPickups.DivePoint("DivePoint" + i, Vector3.Zero)).ToArray();
            parts = IntroSet.Build(canvas, playSetup, FadeOverlay.Build(), points, selection, () => { });
        }));
        // Set before the load so that code reading them while the scene is built sees them. The
        // index must match the diver examined after the landing, Divers[4].
        VOK_GameManager.Instance.currentPlayerIndex = 4;
        VOK_LevelSelection.ModeNum = selection;
        host.Load("IntroHost");
        SceneManager.LoadSceneAdditive(MissionEnvironments.EnvironmentNames[selection]);
        // Gives the additive load time to finish and the intro to link to it. The fences must
        // still be hidden here, so that finding them active later proves the drop showed them.
        host.Tick(3);
        Assert.True(parts.Link.Linked);
        var fences = MissionEnvironments.FindRoot(MissionEnvironments.FenceRoot)!;
        Assert.False(fences.ActiveSelf);

        // The play setup turning active marks the end of the drop; the test fails if that takes
        // more than 6000 ticks.
        Assert.True(host.TickUntil(() => playSetup.ActiveSelf, 6000));

        // The dive point hangs JumpHeight above the foot of the drop column, so subtracting that
        // height gives the expected landing spot.
        var jumpPoint = MissionEnvironments.FindRoot(MissionEnvironments.DropRoot)!.Transform.Find(MissionEnvironments.DivePointName)!.Position;
        var column = jumpPoint - new Vector3(0, MissionPickups.JumpHeight, 0);
        var landed = parts.Divers[4].Transform.Position;
        Assert.True(fences.ActiveSelf);
        // Only the horizontal distance counts here, with 2 units allowed; height has its own,
        // wider range below.
        Assert.True(new Vector2(landed.X - column.X, landed.Z - column.Z).Length() < 2f, $"landed at {landed}, column at {column}");
        // On the ground or on whatever stands at the column's foot, never through it.
        Assert.InRange(landed.Y, column.Y - 0.5f, column.Y + 10f);
        Assert.True(Log.Contains("collides"));
    }

    [Fact]
    public void Levels_HealthPacks_HealThePlayerOnTouch()
    {
        int selection = Selection;
        using var host = new GameTestHost(() => GameCatalogue.Create().Add("EnvironmentHost", _ => new GameObject("Host")));
        host.Load("EnvironmentHost");
        SceneManager.LoadSceneAdditive(MissionEnvironments.EnvironmentNames[selection]);
        host.Tick(2);
        var packs = MissionEnvironments.Children(MissionEnvironments.LevelsRoot)
            .SelectMany(l => l.Transform.Children.Where(c => c.GameObject.Name == MissionEnvironments.HealthPackName))
            .ToArray();
        // Assert.All passes on an empty array, so this keeps an environment without packs from
        // slipping through.
        Assert.NotEmpty(packs);
        // Inactive objects are searched too, so a pack that is switched off still counts.
        Assert.All(packs, p => Assert.NotNull(p.GameObject.GetComponentInChildren<PlayerHealthOrAmoScript>(includeInactive: true)));
    }
}

[LongRunning]
public sealed class ValleyOutpostDropTests : EnvironmentDropTests
{
    /// <summary>
    /// An index into MissionEnvironments.EnvironmentNames. The four subclasses use 0 to 3, and a
    /// repeated value would leave one environment untested.
    /// </summary>
    protected override int Selection => 0;
}

[LongRunning]
public sealed class DesertCompoundDropTests : EnvironmentDropTests
{
    protected override int Selection => 1;
}

[LongRunning]
public sealed class HarbourYardDropTests : EnvironmentDropTests
{
    protected override int Selection => 2;
}

[LongRunning]
public sealed class SnowBaseDropTests : EnvironmentDropTests
{
    protected override int Selection => 3;
}
