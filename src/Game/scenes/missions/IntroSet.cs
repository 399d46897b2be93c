using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// The flight in and the drop as the mission scene places them: the helicopter over the chosen
/// environment's drop column with its cabin camera, door and seated agents, one diver with camera
/// and canopy per agent, the instruction panel, the parachute control and the Skip control.
/// </summary>
public static class IntroSet
{
    /// <summary>Over the mission's fade, so the line and the controls read while it covers a cut; under the pause panel.</summary>
    public const int CanvasSortOrder = 150;
    public const string ParachuteButtonName = "ParachuteBtn";
    public const string SkipButtonName = "SkipBtn";

    // Cabin shots, in the helicopter's space: the cabin from the cockpit door, the agent's face,
    // and over the agent's shoulder to the door.
    public static readonly Vector3 Pos1 = new(0.9f, 2.6f, 1.8f);
    public static readonly Vector3 Look1 = new(-0.8f, 1.9f, 0f);
    public static readonly Vector3 Pos2 = new(0.15f, 2.25f, 0.8f);
    public static readonly Vector3 Look2 = new(-0.95f, 2.2f, 0.2f);
    public static readonly Vector3 Pos3 = new(0.25f, 2.6f, -1.85f);
    public static readonly Vector3 Look3 = new(1.3f, 1.3f, 0.3f);

    /// <summary>The diver leaves the helicopter just outside its door.</summary>
    public static readonly Vector3 DoorFromJumpPoint = new(-2.2f, -1.1f, 0f);

    public sealed record Parts(CameraPosition Intro, IntroSkip Skip, GameObject Helicopter, GameObject[] Divers, GameObject ParachuteButton, IntroEnvironmentLink Link);

    /// <param name="canvasGame">The play interface: kept present at alpha 0 until the landing.</param>
    /// <param name="playSetup">The player, placement and guns: hidden until the hand-over.</param>
    /// <param name="divePoints">One jump-off point per selection index.</param>
    /// <param name="openParachute">What the on-screen control calls (the mission's open-parachute handler).</param>
    public static Parts Build(GameObject canvasGame, GameObject playSetup, GameObject? fader, GameObject[] divePoints, int selection, Action openParachute)
    {
        var helicopter = IntroModels.Helicopter("Helicopter");
        var jumpPoint = divePoints.Length > 0 ? divePoints[Math.Clamp(selection, 0, divePoints.Length - 1)].Transform : null;
        if (jumpPoint is not null) helicopter.Transform.Position = jumpPoint.Position + DoorFromJumpPoint;
        var rotor = helicopter.AddComponent<AudioSource>();
        rotor.Clip = MissionSounds.Rotor;
        rotor.Loop = true;
        rotor.Spatial = true;
        rotor.Volume = 0.45f;
        rotor.PlayOnAwake = true;

        var cam = new GameObject("CutsceneCam", helicopter.Transform);
        cam.Transform.LocalPosition = Pos1;
        cam.Transform.LocalEulerAngles = Towards(Pos1, Look1);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClip = 0.05f;
        camera.Depth = 5f;

        var seated = new GameObject[Characters.Count];
        for (int c = 0; c < seated.Length; c++)
        {
            seated[c] = IntroModels.SeatedAgent(c, helicopter.Transform);
            seated[c].Transform.LocalPosition = IntroModels.SeatPosition;
            seated[c].Transform.LocalEulerAngles = IntroModels.SeatEuler;
            seated[c].SetActive(false);
        }

        var canvas = Ui.PlayCanvas("IntroCanvas", CanvasSortOrder);
        var panel = InstructionPanelWidget(canvas.Transform);
        var openKey = ControlsSettings.Instance.Bindings.Keyboard(FpsAction.OpenParachute).Key;
        var parachuteButton = Ui.Button(canvas.Transform, ParachuteButtonName, $"OPEN PARACHUTE  [{openKey}]", openParachute, ButtonStyle.Danger);
        parachuteButton.GetComponent<RectTransform>()!.Anchor(Ui.MiddleRight, new Vector2(-40, ButtonBelowMiddle), new Vector2(360, 2 * ButtonHalfHeight), new Vector2(1, 0.5f));
        parachuteButton.GameObject.SetActive(false);
        var skipButton = Ui.Button(canvas.Transform, SkipButtonName, $"SKIP  [{IntroSkip.SkipKey}]", null, ButtonStyle.Secondary, Theme.BodySize);
        skipButton.GetComponent<RectTransform>()!.Anchor(Ui.TopRight, new Vector2(-30, 30), new Vector2(220, 56), new Vector2(1, 0));
        CompactDrop(canvas, panel.GetComponent<RectTransform>()!, parachuteButton.GetComponent<RectTransform>()!);

        var divers = new GameObject[Characters.Count];
        var diveCams = new GameObject[Characters.Count];
        for (int c = 0; c < divers.Length; c++)
            (divers[c], diveCams[c]) = Diver(c, helicopter, canvasGame, playSetup, fader, parachuteButton.GameObject, panel);

        var go = new GameObject("IntroSequence");
        var intro = go.AddComponent<CameraPosition>();
        intro.Cam = cam;
        intro.Door = helicopter.Transform.Find("DoorRail/Door")!.GameObject;
        intro.RuntimeInst = panel;
        intro.fader = fader;
        intro.Helicopter = helicopter;
        (intro.Pos1, intro.Rot1) = (Pos1, Towards(Pos1, Look1));
        (intro.Pos2, intro.Rot2) = (Pos2, Towards(Pos2, Look2));
        (intro.Pos3, intro.Rot3) = (Pos3, Towards(Pos3, Look3));
        intro.DiveSpawnPoints = divePoints;
        intro.CanvasGame = canvasGame;
        intro.PlayerInHeli = seated;
        intro.PlayersToDive = divers;
        intro.DivePlayerCameras = diveCams;
        intro.SpawnPointScriptObj = playSetup;
        intro.ParachuteBtn = parachuteButton.GameObject;

        var skip = go.AddComponent<IntroSkip>();
        skip.SkipButton = skipButton.GameObject;
        skip.ParachuteBtn = parachuteButton.GameObject;
        skipButton.OnClick.AddListener(skip.Skip);

        var link = go.AddComponent<IntroEnvironmentLink>();
        link.Intro = intro;
        link.Divers = divers;
        link.Helicopter = helicopter;
        link.JumpHeight = MissionPickups.JumpHeight;
        link.HelicopterFromJumpPoint = DoorFromJumpPoint;
        return new Parts(intro, skip, helicopter, divers, parachuteButton.GameObject, link);
    }

    private static (GameObject Diver, GameObject Camera) Diver(int c, GameObject helicopter, GameObject canvasGame, GameObject playSetup, GameObject? fader, GameObject button, GameObject subtitle)
    {
        var diver = new GameObject("Diver " + AgentTable.Row(c).Name);
        var body = diver.AddComponent<Rigidbody>();
        body.Mass = 80f;
        var capsule = diver.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        var animator = diver.AddComponent<Animator>();
        var figure = new GameObject("Figure", diver.Transform);
        // the agent's own body: seen by the dive camera, never by the eye once the agent is on the ground
        foreach (var part in Characters.Build(c, figure.Transform).GetComponentsInChildren<Transform>(true)) part.GameObject.Layer = FpsLayers.Player;
        var boost = diver.AddComponent<FreeFallBoost>();
        boost.Body = body;
        diver.AddComponent<FallWind>().Body = body;
        boost.Anm = animator;
        var pose = diver.AddComponent<DiverPose>();
        pose.Anm = animator;
        pose.Figure = figure.Transform;
        var canopy = IntroModels.Canopy("Parachute", diver.Transform);
        canopy.SetActive(false);

        var view = new GameObject("DiveCam", diver.Transform);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = 70f;
        camera.Depth = 6f;
        var follow = view.AddComponent<DiveCamera>();
        follow.Target = diver.Transform;
        follow.Canopy = canopy;
        view.SetActive(false);

        var drop = diver.AddComponent<Parachut_system>();
        drop.parachute = canopy;
        drop.button = button;
        drop.fader = fader;
        drop.player = body;
        drop.Anm = animator;
        drop.Heli = helicopter;
        drop.CanvasPlayer = canvasGame;
        drop.Subtitle = subtitle;
        drop.SpawnPointScriptObj = playSetup;
        diver.SetActive(false);
        return (diver, view);
    }

    // The caption's panel and the parachute control as the full canvas places them.
    private const float PanelWidth = 980f;
    private const float PanelHeight = 96f;
    private const float PanelAboveBottom = 100f;
    private const float ButtonHalfHeight = 42f;
    private const float ButtonBelowMiddle = 120f;
    private const float Margin = 16f;

    // On a short or narrow canvas (a big interface scale) the parachute control would sit on the caption's
    // line: it goes above the panel, and the panel keeps inside the canvas.
    private static void CompactDrop(GameObject canvas, RectTransform panel, RectTransform button)
    {
        var reflow = canvas.AddComponent<Reflow>();
        reflow.Only = [panel, button];
        reflow.IsCompact = static c => c.X < PanelWidth + 2 * Margin
            || c.Y / 2f + ButtonBelowMiddle + ButtonHalfHeight + Margin > c.Y - PanelAboveBottom - PanelHeight;
        reflow.Compact = c =>
        {
            panel.SizeDelta = new Vector2(Math.Min(PanelWidth, c.X - 2 * Margin), PanelHeight);
            button.Anchor(Ui.BottomRight, new Vector2(-40, -(PanelAboveBottom + PanelHeight + Margin)), button.SizeDelta, new Vector2(1, 1));
        };
    }

    /// <summary>The panel at the bottom of the screen; its first child is the typed label.</summary>
    private static GameObject InstructionPanelWidget(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "RuntimeInst", new Color(0.04f, 0.06f, 0.08f, 0.78f));
        // Above the banner advert's strip at the bottom.
        panel.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -PanelAboveBottom), new Vector2(PanelWidth, PanelHeight), new Vector2(0.5f, 1));
        panel.RaycastTarget = false;
        var label = Ui.Label(panel.Transform, "Line", "", Theme.BodySize, TextAnchor.MiddleCenter, Theme.Text);
        label.Rect.Stretch(24, 10, 24, 10);
        label.Wrap = true;
        label.GameObject.AddComponent<AudioSource>().Volume = 0.35f;
        label.GameObject.AddComponent<AutoType2>().sound = Sounds.Click;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Euler angles that point the camera at a spot, both in the helicopter's space.</summary>
    private static Vector3 Towards(Vector3 from, Vector3 to) =>
        EulerMath.ToEuler(EulerMath.LookRotation(Vector3.Normalize(to - from), Vector3.UnitY));
}
