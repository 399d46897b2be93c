/*
 * Sets up the jump intro in code, with real components wired together, for tests that play it.
 * Build begins a new session, stores the chosen agent and mode in the game's static state and
 * loads a scene whose factory calls Make. Make creates the objects, keeps them in the stage's
 * fields and then connects them to the intro, the skip and the parachute components. Press feeds
 * one key stroke through the input source, and Dispose closes the host before it begins another
 * session.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Level;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Mission;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.Tests.Cutscenes;

/// <summary>
/// A small intro set for two agents and two jump-off points: helicopter with camera and door, the
/// instruction panel, the hidden interface, and for each agent a seated model and a diver with its
/// camera, canopy and parachute component over a ground box, with the two zones in the column.
/// </summary>
internal sealed class IntroStage : IDisposable
{
    /// <summary>
    /// Indexed by mode number. The ground's top lies at y = 0, so a diver starts 60 above it.
    /// </summary>
    public static readonly Vector3[] JumpPoints = [new(0, 60, 0), new(100, 60, 0)];
    /// <summary>
    /// The diver falls through this zone first and the fade zone second. Zones are 4 high, so they
    /// span y 28 to 32 and 18 to 22 and do not touch.
    /// </summary>
    public const float ParachuteZoneY = 30f;
    public const float FadeZoneY = 20f;

    /// <summary>
    /// This and the fields below are filled in while Build runs, most of them by Make during the
    /// load, so they can be used once Build has returned.
    /// </summary>
    public TestHost Host = null!;
    public CameraPosition Intro = null!;
    public IntroSkip Skip = null!;
    public GameObject Helicopter = null!, Cam = null!, Door = null!, Panel = null!, CanvasGame = null!;
    public GameObject SpawnPointScriptObj = null!, FenceEnvironment = null!, ParachuteBtn = null!, SkipBtn = null!;
    public Animator FadeAnimator = null!;
    public Text Label = null!;
    /// <summary>
    /// The same index stands for the same agent in these arrays and in Drops.
    /// </summary>
    public GameObject[] Seated = new GameObject[2], Divers = new GameObject[2], DiveCams = new GameObject[2], Canopies = new GameObject[2];
    public Parachut_system[] Drops = new Parachut_system[2];

    /// <summary>
    /// Without zone names both kinds are made; with names, just those listed, so a test can leave
    /// one out. The indices are not checked here, which lets a test pass one beyond the arrays.
    /// </summary>
    public static IntroStage Build(int character = 1, int modeNum = 1, params string[] zones)
    {
        GameTestHost.NewSession();
        // Agent and mode have to be in place before Load, because the intro picks its agent and
        // jump point when it starts.
        VOK_GameManager.Instance.currentPlayerIndex = character;
        VOK_LevelSelection.ModeNum = modeNum;
        var s = new IntroStage();
        // Make runs when the scene is loaded, not here; the lambda captures the stage so that the
        // objects end up in its fields.
        s.Host = new TestHost(new SceneCatalogue().Add("Intro", _ => s.Make(zones.Length == 0 ? ["Parachute", "Fade"] : zones)));
        s.Host.Load("Intro");
        return s;
    }

    private void Make(string[] zones)
    {
        var fader = FadeOverlay.Build();
        FadeAnimator = fader.GetComponent<Animator>()!;
        var canvas = new GameObject("IntroCanvas");
        canvas.AddComponent<Canvas>();
        Panel = PanelStage.BuildPanel(canvas.Transform, "", withSound: true, out Label, out _);
        Panel.SetActive(false);
        ParachuteBtn = Button(canvas.Transform, "ParachuteBtn");
        ParachuteBtn.SetActive(false);
        SkipBtn = Button(canvas.Transform, "SkipBtn");
        CanvasGame = new GameObject("CanvasGame");
        CanvasGame.AddComponent<Canvas>();
        CanvasGame.AddComponent<CanvasGroup>();
        SpawnPointScriptObj = new GameObject("SpawnPointScriptObj");
        FenceEnvironment = new GameObject("FenceEnvironment");

        Helicopter = new GameObject("Helicopter");
        Helicopter.Transform.Position = new Vector3(0, 62, 0);
        Cam = new GameObject("Cam", Helicopter.Transform);
        Cam.AddComponent<Camera>();
        Door = new GameObject("Door", Helicopter.Transform);
        // Zero is the closed door; the tests measure both slides from it.
        Door.Transform.LocalPosition = Vector3.Zero;

        var ground = new GameObject("Ground");
        // Centred between the two jump points: 400 wide around x = 50 reaches from -150 to 250,
        // and a height of 2 around y = -1 puts the top at 0.
        ground.Transform.Position = new Vector3(50, -1, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 2, 400);
        foreach (var point in JumpPoints)
        {
            if (zones.Contains("Parachute")) Zone("Parachute", new Vector3(point.X, ParachuteZoneY, point.Z));
            if (zones.Contains("Fade")) Zone("Fade", new Vector3(point.X, FadeZoneY, point.Z));
        }

        var points = new GameObject[JumpPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new GameObject("DivePoint" + i);
            points[i].Transform.Position = JumpPoints[i];
            // The points are turned by 0 and 90 degrees so that a test can tell whose rotation was
            // used.
            points[i].Transform.EulerAngles = new Vector3(0, 90 * i, 0);
        }
        for (int c = 0; c < 2; c++)
        {
            Seated[c] = new GameObject("Seated" + c, Helicopter.Transform);
            Seated[c].SetActive(false);
            var diver = Divers[c] = new GameObject("Diver" + c);
            // Made inactive before its components are added, so they are not put on a live object
            // and the diver does not fall before the intro shows it.
            diver.SetActive(false);
            var body = diver.AddComponent<Rigidbody>();
            body.Mass = 80f;
            diver.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
            var animator = diver.AddComponent<Animator>();
            Canopies[c] = new GameObject("Parachute", diver.Transform);
            Canopies[c].SetActive(false);
            DiveCams[c] = new GameObject("DiveCam" + c, diver.Transform);
            DiveCams[c].SetActive(false);
            var drop = Drops[c] = diver.AddComponent<Parachut_system>();
            drop.parachute = Canopies[c];
            // Both divers share one button, fader, helicopter and interface. The intro shows just
            // the chosen diver, so the two do not compete for them.
            drop.button = ParachuteBtn;
            drop.fader = fader;
            drop.player = body;
            drop.Anm = animator;
            drop.Heli = Helicopter;
            drop.CanvasPlayer = CanvasGame;
            drop.SpawnPointScriptObj = SpawnPointScriptObj;
            drop.FenceEnvironment = FenceEnvironment;
        }

        var intro = new GameObject("IntroSequence");
        // As with the drops, the references are assigned after AddComponent, so the intro may use
        // them from its start onwards but not while it is being added.
        Intro = intro.AddComponent<CameraPosition>();
        Intro.Cam = Cam;
        Intro.Door = Door;
        Intro.RuntimeInst = Panel;
        Intro.fader = fader;
        Intro.Helicopter = Helicopter;
        (Intro.Pos1, Intro.Rot1) = (new Vector3(1, 2, 3), new Vector3(0, 30, 0));
        (Intro.Pos2, Intro.Rot2) = (new Vector3(-1, 2, 0), new Vector3(10, 200, 0));
        (Intro.Pos3, Intro.Rot3) = (new Vector3(0, 1, -2), new Vector3(0, 90, 0));
        Intro.DiveSpawnPoints = points;
        Intro.CanvasGame = CanvasGame;
        Intro.PlayerInHeli = Seated;
        Intro.PlayersToDive = Divers;
        Intro.DivePlayerCameras = DiveCams;
        Intro.SpawnPointScriptObj = SpawnPointScriptObj;
        Intro.FenceEnvironment = FenceEnvironment;
        Intro.ParachuteBtn = ParachuteBtn;
        Skip = intro.AddComponent<IntroSkip>();
        Skip.SkipButton = SkipBtn;
        Skip.ParachuteBtn = ParachuteBtn;
        var button = SkipBtn.GetComponent<Button>()!;
        // Connects the on-screen button, so a test that clicks it by name reaches the skip as a
        // player's click would.
        button.OnClick.AddListener(Skip.Skip);
    }

    /// <summary>
    /// Both buttons get the same place in the middle of the canvas; the parachute button is hidden
    /// at first and so does not lie over the skip button.
    /// </summary>
    private static GameObject Button(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        return go;
    }

    /// <summary>
    /// The tag tells the kinds apart. A trigger does not stop the body, so the diver falls through
    /// it, and a width of 30 keeps the columns, 100 apart, from overlapping.
    /// </summary>
    private static void Zone(string tag, Vector3 at)
    {
        var zone = new GameObject(tag + "Zone") { Tag = tag };
        zone.Transform.Position = at;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(30, 4, 30);
        box.IsTrigger = true;
    }

    /// <summary>
    /// Takes two ticks, one with the key down and one with it up, so that it counts as a stroke and
    /// is not held. Game time moves on during both, and the former input source is put back
    /// afterwards.
    /// </summary>
    public void Press(Key key)
    {
        var source = new KeySource(key);
        var previous = Host.Loop.InputSource;
        Host.Loop.InputSource = source;
        Host.Tick();
        source.Down = false;
        Host.Tick();
        Host.Loop.InputSource = previous;
    }

    private sealed class KeySource(Key key) : IInputSource
    {
        public bool Down = true;

        public void Poll(InputState state) => state.SetKey(key, Down);
    }

    public void Dispose()
    {
        // The host goes first, while its session still exists; the new session then keeps the
        // chosen agent and mode from reaching the next test.
        Host.Dispose();
        GameTestHost.NewSession();
    }
}
