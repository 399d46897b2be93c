using System.Collections;
using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Cutscenes;

/// <summary>
/// The flight in that opens every mission: the chosen agent sits in the helicopter while the cutscene
/// camera moves between three poses and the mission line is typed; the door slides open, the screen
/// fades and the agent jumps. From the jump the parachute drop takes over.
/// </summary>
public sealed class CameraPosition : Behaviour
{
    public const string MissionLine = "This is a secret mission and you are the secret agent of this mission";
    public const string JumpParameter = "jump";
    public const float PoseSeconds = 1f;
    public const float DoorOpenX = 0.109f;
    public const float DoorOpenZ = -2.001f;
    public const float DoorSlideSeconds = 0.5f;
    public const float FadeHold = 4f;

    public GameObject? Cam;
    public GameObject? Door;
    public GameObject? RuntimeInst;
    public GameObject? fader;
    public GameObject? DivePlayer;
    public GameObject? Helicopter;
    public Vector3 Pos1, Rot1;
    public Vector3 Pos2, Rot2;
    public Vector3 Pos3, Rot3;
    public GameObject[] DiveSpawnPoints = [];
    public GameObject? CanvasGame;
    public GameObject[] PlayerInHeli = [];
    public GameObject[] PlayersToDive = [];
    public GameObject[] DivePlayerCameras = [];
    public GameObject? divePointTostore;
    public GameObject? SpawnPointScriptObj;
    public GameObject? FenceEnvironment;
    public GameObject? ParachuteBtn;

    private int character;

    protected override void Start()
    {
        FenceEnvironment?.SetActive(false);
        character = VOK_GameManager.Instance.currentPlayerIndex;
        Entry(PlayerInHeli, character, nameof(PlayerInHeli))?.SetActive(true);
        SpawnPointScriptObj?.SetActive(false);
        DivePlayer = Entry(PlayersToDive, character, nameof(PlayersToDive));
        divePointTostore = Entry(DiveSpawnPoints, VOK_LevelSelection.ModeNum, nameof(DiveSpawnPoints));
        if (DivePlayer is not null && divePointTostore is not null)
        {
            DivePlayer.Transform.Position = divePointTostore.Transform.Position;
            DivePlayer.Transform.Rotation = divePointTostore.Transform.Rotation;
        }
        Log.Info("position" + Text(DivePlayer));
        Log.Info("position2" + Text(divePointTostore));
        var group = CanvasGame?.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.Alpha = 0f;
            // Invisible controls must not take clicks meant for the flight in.
            group.BlocksRaycasts = false;
            group.Interactable = false;
        }
        StartSequence(nameof(DelayINCameraPositions));
    }

    /// <summary>Camera step 1, 2 or 3; any other value does nothing.</summary>
    public void SwitchCamera(int pos)
    {
        if (Cam is null) return;
        var cam = Cam.Transform;
        switch (pos)
        {
            case 1:
                cam.DoLocalMove(Pos1, PoseSeconds);
                cam.DoLocalRotate(Rot1, PoseSeconds);
                Log.Info("Case 1");
                break;
            case 2:
                cam.DoLocalMove(Pos2, PoseSeconds);
                cam.DoLocalRotate(Rot2, PoseSeconds).OnComplete(() =>
                {
                    Log.Info("aseRuning");
                    RuntimeInstructions(MissionLine);
                });
                Log.Info("Case 2");
                break;
            case 3:
                cam.DoLocalMove(Pos3, PoseSeconds);
                Door?.SetActive(true);
                cam.DoLocalRotate(Rot3, PoseSeconds).OnComplete(OpenDoor);
                break;
        }
    }

    public void RuntimeInstructions(string Inst) => InstructionPanel.Show(RuntimeInst, Inst);

    /// <summary>For the scene's animation events.</summary>
    public void DelayFunctionCall()
    {
        Log.Info("invoke");
        SwitchCamera(2);
    }

    private void OpenDoor()
    {
        if (Door is null)
        {
            FadeAndJump();
            return;
        }
        Door.Transform.DoLocalMoveX(DoorOpenX, DoorSlideSeconds).OnComplete(() =>
            Door.Transform.DoLocalMoveZ(DoorOpenZ, DoorSlideSeconds).OnComplete(FadeAndJump));
    }

    private void FadeAndJump()
    {
        fader?.GetComponent<Fader>()?.FadeMe(FadeHold);
        StartSequence(nameof(DelayINJump));
    }

    private IEnumerator DelayINCameraPositions()
    {
        yield return Wait.Seconds(3f);
        SwitchCamera(2);
        yield return Wait.Seconds(8f);
        SwitchCamera(1);
        yield return Wait.Seconds(8f);
        SwitchCamera(3);
    }

    private IEnumerator DelayINJump()
    {
        RuntimeInst?.SetActive(true);
        yield return Wait.Seconds(2f);
        Helicopter?.SetActive(false);
        var diver = Entry(PlayersToDive, character, nameof(PlayersToDive));
        diver?.SetActive(true);
        diver?.GetComponent<Animator>()?.SetBool(JumpParameter, true);
        Entry(DivePlayerCameras, character, nameof(DivePlayerCameras))?.SetActive(true);
        ParachuteBtn?.SetActive(true);
        // the fade covered the cut; with the fall's camera on it lifts, so the whole fall is seen
        if (fader?.GetComponent<FadeOverlay>() is { } overlay) overlay.Darkest = 0f;
    }

    /// <summary>The entry for an index; a missing one falls back to the first so the mission still plays.</summary>
    private static GameObject? Entry(GameObject[] entries, int index, string field)
    {
        if (index >= 0 && index < entries.Length) return entries[index];
        Log.Error($"CameraPosition.{field} has no entry {index}.");
        return entries.Length > 0 ? entries[0] : null;
    }

    private static string Text(GameObject? go) =>
        go is null ? "" : go.Transform.Position.ToString(null, CultureInfo.InvariantCulture);
}
