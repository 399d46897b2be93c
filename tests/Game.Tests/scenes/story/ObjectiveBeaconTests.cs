/*
 * Tests the objective beacon from two sides: inside a loaded chapter, and through its static
 * Compass and ScreenPoint with plain numbers. The chapter test fills in the shared VOK_GameManager
 * session before loading the play scene, so the level is already chosen when the scene starts,
 * then compares the beacon with the controller's objective list and moves the player to finish the
 * first one. The ScreenPoint cases need no chapter, just an engine host with one camera.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.SceneBuilders;
using CovertDrop.Kits.Fps.Player;
using CovertDrop.Kits.Minimap;

namespace CovertDrop.Game.Tests.SceneBuilders;

/// <summary>The story's way-finding: the marker, the radar and the direction line follow the current objective.</summary>
[LongRunning]
public sealed class ObjectiveBeaconTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Beacon_MarksTheCurrentObjective_AndMovesOnWhenItIsDone()
    {
        game.InitGame();
        VOK_GameManager.Instance.sessionStatus = true;
        VOK_GameManager.Instance.currentLevel = 3;
        game.Load(GamePlaySimpleScene.Name);
        game.RunSeconds(1f);
        var c = GameObject.FindWithTag(VOK_GameManager.ControllerTag)!.GetComponent<VOK_GameController>()!;
        var beacon = EngineObject.FindObjectOfType<ObjectiveBeacon>()!;
        // currentLevel counts from 1 and levelInformation from 0, so chapter 3 is found at index
        // 2.
        var objectives = c.levelInformation[2].levelObjectives;

        Assert.Same(objectives[0].finishPoint, beacon.Target);
        Assert.True(beacon.Marker!.GameObject.ActiveSelf);
        Assert.Equal(MarkerKind.Objective, beacon.Target!.GetComponent<MinimapItem>()!.Kind);
        var eye = Camera.Main!.Transform.Position;
        string expected = ObjectiveBeacon.Compass(eye, beacon.Target.Transform.Position);
        Assert.EndsWith(" m " + expected, beacon.DirectionLine!.Content);

        var player = EngineObject.FindObjectOfType<FpsPlayer>()!;
        // Standing the player on the finish point completes the objective; the run that follows
        // gives the game time to notice, switch the point off and retarget the beacon.
        player.Transform.Position = objectives[0].finishPoint!.Transform.Position + new Vector3(0, 0.2f, 0);
        game.RunSeconds(0.3f);
        Assert.False(objectives[0].finishPoint!.ActiveSelf);
        if (objectives.Length > 1) Assert.Same(objectives[1].finishPoint, beacon.Target);
    }

    /// <summary>
    /// The target sits 5 up in each case, so height must not sway the answer. (-10, -1) is about 6
    /// degrees off due west and must still read west, not south-west.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "north")]
    [InlineData(10f, 10f, "north-east")]
    [InlineData(10f, 0f, "east")]
    [InlineData(0f, -10f, "south")]
    [InlineData(-10f, -1f, "west")]
    [InlineData(-10f, 10f, "north-west")]
    public void Compass_NamesTheWayOnTheRadarsNorth(float x, float z, string name) =>
        Assert.Equal(name, ObjectiveBeacon.Compass(Vector3.Zero, new Vector3(x, 5f, z)));

    // The canvas of a 1280x720 window at 100 %, and of a 1920x1080 one at 150 % (a smaller canvas).
    [Theory]
    [InlineData("straight ahead", 0f, 0f, 20f, 1280f, 720f, 640f, 360f)]
    [InlineData("behind and to the right", 5f, 0f, -20f, 1280f, 720f, 1280f - ObjectiveBeacon.EdgeMargin, 360f)]
    [InlineData("far off to the left", -80f, 0f, 10f, 1280f, 720f, ObjectiveBeacon.EdgeMargin, 360f)]
    [InlineData("straight ahead, small canvas", 0f, 0f, 20f, 912f, 513f, 456f, 256.5f)]
    [InlineData("behind and to the right, small canvas", 5f, 0f, -20f, 912f, 513f, 912f - ObjectiveBeacon.EdgeMargin, 256.5f)]
    [InlineData("up and ahead, small canvas", 0f, 2f, 20f, 912f, 513f, 456f, 256.5f - 2f / 20f / 0.57735f * 256.5f)]
    public void ScreenPoint_OnScreenWhereItIs_OffScreenHeldToTheEdgeItsWay(string name, float x, float y, float z, float cw, float ch, float sx, float sy)
    {
        using var host = new Engine.Testing.TestHost();
        host.Load();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // Half of 60 degrees has the tangent 0.57735, the divisor in the last case: 2 / 20 /
        // 0.57735 * 256.5 is about 44.4, so a point 2 up and 20 ahead lands near y = 212.1, above
        // the centre because y grows downwards.
        cam.FieldOfView = 60f;
        var p = ObjectiveBeacon.ScreenPoint(cam, new Vector3(x, y, z), new Vector2(cw, ch));
        Assert.True(MathF.Abs(p.X - sx) < 1f && MathF.Abs(p.Y - sy) < 1f, $"{name}: {p}");
    }
}
