using System.Collections;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// The first chapter's opening: the agent in the helicopter while two lines tell the story and the
/// camera takes its poses; the door slides open, the screen fades, the camera is found again on the
/// road where the agents meet, and after a last fade control passes to the player and the tutorial.
/// </summary>
public sealed class CutsceneCameraSwitch : Behaviour
{
    // The story's own words, kept as written.
    public const string AttackLine = "We are going to enemy's state for attack";
    public const string BellaLine = "She is 'Bella' the secret agent of this mission";
    public const string RemyLine = "Meet with Remy our other agent in this enemy's country. he will support you in your mission";
    public const float PoseSeconds = 1f;
    public const float DoorOpenX = 0.109f;
    public const float DoorOpenZ = -2.001f;
    public const float DoorSlideSeconds = 0.5f;
    public const float FadeHold = 4f;

    /// <summary>The road cut comes 2.5 s into its fade: darken over most of that, so the dark itself is short.</summary>
    public const float RoadCutDarkenSeconds = 2.2f;

    public Vector3 Pos1, Rot1;
    public Vector3 Pos2, Rot2;
    public Vector3 Pos3, Rot3;
    public Vector3 MeetPointPos, MeetPointRot;
    public GameObject? Cam;
    public GameObject? Door;
    public GameObject? fader;
    public GameObject? HeliGirl;
    public GameObject? RoadGirl;
    public GameObject? MeetPoint;
    public GameObject? RuntimeInst;
    public GameObject? playerCamera;
    public GameObject? CutsceneCam;
    public GameObject? Player;
    public GameObject? Cutscene;
    public GameObject? Tutorial;
    public GameObject? DivePlayer;

    private float handOverDarken;

    protected override void Start()
    {
        playerCamera?.SetActive(false);
        Player?.SetActive(false);
        RuntimeInstructions(AttackLine);
        DivePlayer?.SetActive(false);
    }

    /// <summary>Camera step 1, 2 or 3, called by the cutscene's timeline; any other value only logs.</summary>
    public void SwitchCamera(float pos)
    {
        Log.Info("switch staement");
        if (Cam is null) return;
        var cam = Cam.Transform;
        if (pos == 1f)
        {
            cam.DoLocalMove(Pos1, PoseSeconds);
            cam.DoLocalRotate(Rot1, PoseSeconds);
            Log.Info("Case 1");
        }
        else if (pos == 2f)
        {
            cam.DoLocalMove(Pos2, PoseSeconds);
            cam.DoLocalRotate(Rot2, PoseSeconds).OnComplete(() => RuntimeInstructions(BellaLine));
            Log.Info("Case 2");
        }
        else if (pos == 3f)
        {
            cam.DoLocalMove(Pos3, PoseSeconds);
            Door?.SetActive(true);
            cam.DoLocalRotate(Rot3, PoseSeconds).OnComplete(OpenDoor);
        }
    }

    public void RuntimeInstructions(string Inst) => InstructionPanel.Show(RuntimeInst, Inst);

    private void OpenDoor()
    {
        if (Door is null)
        {
            FadeAndClose();
            return;
        }
        Door.Transform.DoLocalMoveX(DoorOpenX, DoorSlideSeconds).OnComplete(() =>
            Door.Transform.DoLocalMoveZ(DoorOpenZ, DoorSlideSeconds).OnComplete(FadeAndClose));
    }

    private void FadeAndClose()
    {
        handOverDarken = Cover?.DarkenSeconds ?? 0f;
        if (Cover is { } cover) cover.DarkenSeconds = Math.Max(cover.DarkenSeconds, RoadCutDarkenSeconds);
        fader?.GetComponent<Fader>()?.FadeMe(FadeHold);
        StartSequence(CompleteCutScene());
    }

    private IEnumerator CompleteCutScene()
    {
        yield return Wait.Seconds(2.5f);
        HeliGirl?.SetActive(false);
        RoadGirl?.SetActive(true);
        if (Cam is not null)
        {
            // The cut happens in the dark: the camera is on the road before the picture comes back, not
            // seen flying down from the helicopter; the move in place keeps the meeting on its time.
            Cam.Transform.LocalPosition = MeetPointPos;
            Cam.Transform.LocalEulerAngles = MeetPointRot;
            Cam.Transform.DoLocalMove(MeetPointPos, PoseSeconds);
            Cam.Transform.DoLocalRotate(MeetPointRot, PoseSeconds).OnComplete(() =>
            {
                var meet = MeetPoint?.GetComponent<Level1CutsceneMeetPoint>();
                if (meet is not null) meet.Enabled = true;
                RuntimeInstructions(RemyLine);
            });
        }
        LiftFade();
        yield return Wait.Seconds(10f);
        // the hand-over's cut comes sooner, 1.5 s in: back to the configured darkening
        if (Cover is { } cover) cover.DarkenSeconds = handOverDarken;
        fader?.GetComponent<Fader>()?.FadeMe(FadeHold);
        yield return Wait.Seconds(1.5f);
        playerCamera?.SetActive(true);
        Player?.SetActive(true);
        CutsceneCam?.SetActive(false);
        Cutscene?.SetActive(false);
        Tutorial?.SetActive(true);
        LiftFade();
    }

    private FadeOverlay? Cover => fader?.GetComponent<FadeOverlay>();

    // The fade only hides the cut: once the new camera is on, the picture clears again.
    private void LiftFade()
    {
        if (Cover is { } overlay) overlay.Darkest = 0f;
    }
}
