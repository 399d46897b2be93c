/*
 * Drives CutsceneCameraSwitch through its steps and checks camera poses, typed lines and the
 * hand-over to the player against game time. The constructor loads the scene made by Build and
 * ticks once, so a test begins with the opening line already given to the typewriter. Tests then
 * call SwitchCamera with a step number, let game seconds pass, and read the objects, the log and
 * the typewriter's message. xUnit creates a new instance of the class for each test, so the host
 * and scene are not shared.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

public sealed class CutsceneCameraSwitchTests : IDisposable
{
    private readonly GameTestHost game = new(() => new SceneCatalogue().Add("Meet", Build));

    public CutsceneCameraSwitchTests()
    {
        game.Load("Meet");
        game.Tick();
    }

    public void Dispose() => game.Dispose();

    private static void Build(Scene scene)
    {
        var set = new GameObject("Cutscene");
        var cam = new GameObject("CutsceneCam", set.Transform);
        var door = new GameObject("Door", set.Transform);
        // Starts hidden so that step 3 can be seen to show it; the meet point's component, the
        // tutorial and the road girl start switched off for the same reason.
        door.SetActive(false);
        var panel = new GameObject("RuntimeInst");
        var label = new GameObject("Label", panel.Transform);
        label.AddComponent<Text>();
        label.AddComponent<AutoType2>();
        panel.SetActive(false);
        var meet = new GameObject("MeetPoint", set.Transform);
        meet.AddComponent<Level1CutsceneMeetPoint>().Enabled = false;
        var tutorial = new GameObject("Tutorial");
        tutorial.SetActive(false);
        var road = new GameObject("RoadGirl", set.Transform);
        road.SetActive(false);

        // The fields are filled in after the component has been added, so just the code that runs
        // once Build has returned, such as its start, can rely on them.
        var c = set.AddComponent<CutsceneCameraSwitch>();
        c.Cam = cam;
        // Both fields point to one object: the camera that is moved between poses is also the one
        // switched off at the hand-over.
        c.CutsceneCam = cam;
        c.Door = door;
        c.RuntimeInst = panel;
        c.MeetPoint = meet;
        c.Tutorial = tutorial;
        // This is the object that carries the component itself, so hiding it at the hand-over
        // takes the camera, door and both girls with it. Player, player camera and tutorial stand
        // outside it and can be shown afterwards.
        c.Cutscene = set;
        c.HeliGirl = new GameObject("HeliGirl", set.Transform);
        c.RoadGirl = road;
        c.playerCamera = new GameObject("PlayerCamera");
        c.Player = new GameObject("Player");
        c.DivePlayer = new GameObject("DivePlayer");
        (c.Pos1, c.Rot1) = (new Vector3(1, 2, 3), new Vector3(0, 30, 0));
        (c.Pos2, c.Rot2) = (new Vector3(-1, 2, 3), new Vector3(0, -30, 0));
        (c.Pos3, c.Rot3) = (new Vector3(0, 1.5f, 1), new Vector3(10, 90, 0));
        (c.MeetPointPos, c.MeetPointRot) = (new Vector3(0, 2, -8), new Vector3(5, 0, 0));
    }

    private static CutsceneCameraSwitch Switch => GameObject.Find("Cutscene")!.GetComponent<CutsceneCameraSwitch>()!;

    /// <summary>
    /// Reads the message handed to the typewriter and not the text typed so far, so a line can be
    /// checked as soon as it is set.
    /// </summary>
    private static string Line => GameObject.Find("Label")!.GetComponent<AutoType2>()!.message ?? "";

    [Fact]
    public void Start_HidesThePlayerAndItsCameraAndTypesTheFirstLine()
    {
        Assert.False(Switch.Player!.ActiveSelf);
        Assert.False(Switch.playerCamera!.ActiveSelf);
        Assert.False(Switch.DivePlayer!.ActiveSelf);
        Assert.Equal(CutsceneCameraSwitch.AttackLine, Line);
    }

    [Fact]
    public void Cutscene_TypesItsThreeLinesWordForWord()
    {
        // The words are written out here, not taken from the constants, so an accidental change to
        // a constant fails this test.
        Assert.Equal("We are going to enemy's state for attack", Line);
        Switch.SwitchCamera(2f);
        game.RunSeconds(1.1f);
        Assert.Equal("She is 'Bella' the secret agent of this mission", Line);
        Switch.SwitchCamera(3f);
        game.RunSeconds(5.7f);
        Assert.Equal("Meet with Remy our other agent in this enemy's country. he will support you in your mission", Line);
    }

    [Fact]
    public void SwitchCamera_OtherValue_OnlyLogs()
    {
        // A value between steps 2 and 3 shows that the number is not rounded to a step: the
        // general line is logged, no case is taken and the camera stays at the zero position Build
        // left it in.
        Switch.SwitchCamera(2.5f);
        game.RunSeconds(1.5f);

        Assert.Equal(1, Log.Count("switch staement"));
        Assert.Equal(0, Log.Count("Case"));
        Assert.Equal(Vector3.Zero, Switch.Cam!.Transform.LocalPosition);
    }

    [Fact]
    public void Step2_TheBellaLineComesOnlyWhenTheRotationCompletes()
    {
        Switch.SwitchCamera(2f);
        Assert.True(Log.Contains("Case 2"));
        // The checks at 0.9 s and 1.1 s enclose the end of the rotation at 1 s.
        game.RunSeconds(0.9f);
        Assert.Equal(CutsceneCameraSwitch.AttackLine, Line);

        game.RunSeconds(0.2f);
        Assert.Equal(CutsceneCameraSwitch.BellaLine, Line);
        Assert.Equal(new Vector3(-1, 2, 3), Switch.Cam!.Transform.LocalPosition);
    }

    [Fact]
    public void Step3_DoorThenMeetingThenHandOver_OnTheirTimes()
    {
        // The references are taken before the step runs, because the hand-over hides the object
        // that Switch looks up by name.
        var c = Switch;
        var meet = c.MeetPoint!.GetComponent<Level1CutsceneMeetPoint>()!;
        var label = GameObject.Find("Label")!.GetComponent<AutoType2>()!;
        c.SwitchCamera(3f);
        Assert.True(c.Door!.ActiveSelf);

        game.RunSeconds(1.55f); // the door slides x from 1 s to 1.5 s
        Assert.Equal(CutsceneCameraSwitch.DoorOpenX, c.Door.Transform.LocalPosition.X, 3);
        game.RunSeconds(3.9f); // 5.45 s: cut to the road
        Assert.True(c.RoadGirl!.ActiveSelf);
        Assert.False(c.HeliGirl!.ActiveSelf);
        Assert.Equal(c.MeetPointPos, c.Cam!.Transform.LocalPosition); // cut to the road in the dark, no flight down to it
        // The camera is already on the road here, but the meeting and Remy's line wait until the
        // arrival.
        Assert.False(meet.Enabled);
        Assert.NotEqual(CutsceneCameraSwitch.RemyLine, label.message);

        game.RunSeconds(0.15f); // 5.6 s: arrived
        Assert.True(meet.Enabled);
        Assert.Equal(CutsceneCameraSwitch.RemyLine, label.message);

        // 1.55 + 3.9 + 0.15 + 10.3 gives 15.9 s, and the next 0.2 s crosses the hand-over at 16 s,
        // so the tutorial is checked on both sides of it.
        game.RunSeconds(10.3f); // 15.9 s
        Assert.False(c.Tutorial!.ActiveSelf);
        game.RunSeconds(0.2f); // 16.1 s: hand-over
        Assert.True(c.playerCamera!.ActiveSelf);
        Assert.True(c.Player!.ActiveSelf);
        Assert.False(c.CutsceneCam!.ActiveSelf);
        Assert.False(c.Cutscene!.ActiveSelf);
        Assert.True(c.Tutorial.ActiveSelf);
    }
}
