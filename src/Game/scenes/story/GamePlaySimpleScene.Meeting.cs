using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.SceneBuilders;

// The first chapter's opening: Bella in the helicopter over the valley, then the road where she
// meets Remy, then play and the tutorial. Skippable like the mission's flight in.
public static partial class GamePlaySimpleScene
{
    public const int RemyAgent = 1;

    /// <summary>Seconds the cutscene's fade takes from clear to black and back.</summary>
    public const float CutsceneFadeSeconds = 1.5f;
    public const float HelicopterHeight = 45f;

    /// <summary>When the cutscene's timeline calls each camera step, in seconds from the start.</summary>
    public static readonly (float Time, float Value)[] MeetingTimeline = [(1f, 1f), (9f, 2f), (20f, 3f)];

    private static void BuildMeeting(EnvironmentLayout layout, VOK_GameController controller, StoryPlayer player, StoryInterface ui)
    {
        var set = new GameObject("Cutscene");
        var drop = new Vector3(layout.DropPoint.X, 0, layout.DropPoint.Y);
        var helicopter = IntroModels.Helicopter("StoryHelicopter", set.Transform);
        helicopter.Transform.Position = drop + new Vector3(0, HelicopterHeight, 0);
        // The story's agent is Bella in every chapter, whoever plays the missions.
        var heliGirl = IntroModels.SeatedAgent(Characters.Bella, helicopter.Transform);
        heliGirl.Transform.LocalPosition = IntroModels.SeatPosition;
        heliGirl.Transform.LocalEulerAngles = IntroModels.SeatEuler;
        var door = FindChild(helicopter.Transform, "Door");

        // The road: the two agents a few steps apart on open ground inside the outpost, built at
        // height 0 and set on the ground when the scene starts.
        var meetAt = Point(layout, "P3");
        var road = new GameObject("Road", set.Transform);
        road.Transform.Position = meetAt;
        var roadGround = SnapToGround.Add(road);
        var meetPoint = new GameObject("MeetPoint", road.Transform);
        meetPoint.Transform.Position = meetAt;
        var volume = meetPoint.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1f, 2f, 1f);
        volume.Center = new Vector3(0, 1f, 0);
        var meet = meetPoint.AddComponent<Level1CutsceneMeetPoint>();
        meet.Enabled = false;
        var roadGirl = RoadAgent(Characters.Bella, "RoadGirl", road.Transform, meetAt + new Vector3(-4f, 0, 0));
        var remy = RoadAgent(RemyAgent, "Remy", road.Transform, meetAt + new Vector3(4f, 0, 0));
        remy.Tag = Level1CutsceneMeetPoint.AgentTag;
        remy.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
        remy.AddComponent<Rigidbody>().IsKinematic = true;
        roadGirl.GetComponent<LookAt>()!.Target = remy.Transform;
        remy.GetComponent<LookAt>()!.Target = roadGirl.Transform;
        roadGirl.GetComponent<AgentWalker>()!.Partner = remy.Transform;
        remy.GetComponent<AgentWalker>()!.Partner = roadGirl.Transform;
        meet.AgentGirl = roadGirl;
        meet.AgentMan = remy;
        roadGirl.SetActive(false);

        var cam = new GameObject("CutsceneCam", set.Transform);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.Depth = 5f;
        var h = helicopter.Transform.Position;
        cam.Transform.LocalPosition = h + IntroSet.Pos1;
        cam.Transform.LocalEulerAngles = Towards(h + IntroSet.Pos1, h + IntroSet.Look1);

        var tutorial = new GameObject("Tutorial");
        var lessons = tutorial.AddComponent<Level1Tutorial>();
        lessons.message = TutorialLines(player.Rig.Player.Bindings);
        lessons.DelayBetweenMessage = 5f;
        lessons.RuntimeInst = ui.RuntimeInst;
        tutorial.SetActive(false);

        var c = set.AddComponent<CutsceneCameraSwitch>();
        // after the level controller has shown the agent, so the cutscene can hide it again
        c.StartOrder = controller.StartOrder + 1;
        c.Cam = cam;
        c.CutsceneCam = cam;
        c.Door = door;
        c.fader = Shell.FadeOverlay.Build("StoryFader", LinesSortOrder + 10);
        // A slow dip that reaches black only around the cuts, so the cutscene is never long in the dark.
        var cover = c.fader.GetComponent<Shell.FadeOverlay>()!;
        (cover.DarkenSeconds, cover.ClearSeconds) = (CutsceneFadeSeconds, CutsceneFadeSeconds);
        c.HeliGirl = heliGirl;
        c.RoadGirl = roadGirl;
        c.MeetPoint = meetPoint;
        c.RuntimeInst = ui.RuntimeInst;
        c.playerCamera = player.Camera;
        c.Player = player.Set;
        c.Cutscene = set;
        c.Tutorial = tutorial;
        (c.Pos1, c.Rot1) = (h + IntroSet.Pos1, Towards(h + IntroSet.Pos1, h + IntroSet.Look1));
        (c.Pos2, c.Rot2) = (h + IntroSet.Pos2, Towards(h + IntroSet.Pos2, h + IntroSet.Look2));
        (c.Pos3, c.Rot3) = (h + IntroSet.Pos3, Towards(h + IntroSet.Pos3, h + IntroSet.Look3));
        // close enough to read the faces and the handshake, on their sunny side, the house behind them
        var roadCam = meetAt + new Vector3(0.9f, 1.6f, -3.6f);
        (c.MeetPointPos, c.MeetPointRot) = (roadCam, Towards(roadCam, meetAt + new Vector3(-0.9f, 0.75f, 0)));
        roadGround.Snapped = ground => c.MeetPointPos.Y += ground;

        var timeline = set.AddComponent<CutsceneTimeline>();
        timeline.Target = c;
        timeline.Events = MeetingTimeline;

        var skipButton = Ui.Button(ui.RuntimeInst.Transform.Parent!, "SkipBtn", "SKIP [Space]", null, ButtonStyle.Secondary, Theme.SmallSize);
        skipButton.GetComponent<RectTransform>()!.Anchor(Ui.BottomRight, new Vector2(-24, -24), new Vector2(180, 52), new Vector2(1, 1));
        // Not on the set: the set is switched off at the hand-over, the frame the hurry must end.
        var skip = new GameObject("CutsceneSkip").AddComponent<IntroSkip>();
        skip.SkipButton = skipButton.GameObject;
        // skipping hurries the cutscene until play begins
        skip.ParachuteBtn = tutorial;
        skipButton.OnClick.AddListener(skip.Skip);
        player.Controls.Cutscene = set;
    }

    /// <summary>Remy waiting beside a point the chapter sends Bella to, facing the way she comes from the centre.</summary>
    private static GameObject RemyAt(Transform point)
    {
        var remy = Characters.Build(RemyAgent, point);
        remy.Name = "RemyWaiting";
        var p = point.Position;
        var facing = p.X * p.X + p.Z * p.Z > 1e-4f ? Vector3.Normalize(new Vector3(-p.X, 0, -p.Z)) : Vector3.UnitZ;
        var across = new Vector3(facing.Z, 0, -facing.X);
        // Beside the beacon, not in it, so the beacon's light stays readable.
        remy.Transform.LocalPosition = across * 1.8f;
        remy.Transform.Rotation = EulerMath.LookRotation(facing, Vector3.UnitY);
        SnapToGround.Add(remy);
        return remy;
    }

    private static GameObject RoadAgent(int index, string name, Transform parent, Vector3 at)
    {
        var agent = Characters.Build(index, parent);
        agent.Name = name;
        agent.Transform.Position = at;
        agent.AddComponent<Animator>();
        agent.AddComponent<LookAt>();
        agent.AddComponent<AgentWalker>().FindLimbs();
        return agent;
    }

    /// <summary>The tutorial teaches the controls as they are bound, not as they were at release.</summary>
    public static string[] TutorialLines(FpsBindings b)
    {
        // Named as the Controls page names them ("Left Shift", "Left mouse button"), not by the key's code.
        string Key(FpsAction a) => b.Keyboard(a).DisplayName;
        return
        [
            $"Move with {Key(FpsAction.MoveForward)} {Key(FpsAction.MoveLeft)} {Key(FpsAction.MoveBack)} {Key(FpsAction.MoveRight)} and look around with the mouse",
            $"Hold {Key(FpsAction.Sprint)} to run, press {Key(FpsAction.Crouch)} to crouch and {Key(FpsAction.Jump)} to jump",
            $"{Key(FpsAction.Fire)} fires, {Key(FpsAction.Aim)} aims down the sights and {Key(FpsAction.Reload)} reloads",
            "Your objective is at the top left: follow the marker and the radar to the glowing beacon and walk into it",
        ];
    }

    private static GameObject? FindChild(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child.GameObject;
            var found = FindChild(child, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static Vector3 Towards(Vector3 from, Vector3 to) =>
        EulerMath.ToEuler(EulerMath.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY));
}
