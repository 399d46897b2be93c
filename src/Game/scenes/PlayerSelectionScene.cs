/*
 * Builds the agent selection screen in code, as a 3D hangar with a canvas over it. Build first has
 * Hangar lay out the set and one camera view per pedestal, then fills the selection component with
 * one record and one figure per row of AgentTable, and lastly Interface wires the buttons and
 * labels to both. The row index ties everything together: record i, figure i, pedestal i and view
 * i all belong to the same agent and sit at x = i * PedestalSpacing. The components created here
 * do the work once the scene runs, and the static class itself keeps only constants.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Cutscenes;
using CovertDrop.Game.Menus;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>
/// "PlayerSelection": the agents stand in a row of pedestals in a hangar; the showcase camera glides
/// from one to the next as the player browses, with the stats, price and buttons beside them.
/// </summary>
public static class PlayerSelectionScene
{
    public const string Name = nameof(Scenes.PlayerSelection);

    /// <summary>
    /// Distance along X between neighbouring agents. Pedestals, figures, camera views, pillars and
    /// lamps are all placed from it, so the set stretches with it, but the crates use a fixed
    /// offset of 2, which is the midpoint only while this is 4.
    /// </summary>
    public const float PedestalSpacing = 4f;

    // The camera stands off to the right of each agent so the figure sits left of the stats panel.
    private static readonly Vector3 ViewOffset = new(0.8f, 1.4f, -5.2f);
    /// <summary>
    /// Shares its X of 0.8 with ViewOffset, so the camera looks straight down +Z and not across at
    /// the agent. It drops 0.45 over a distance of 5.2, a downward tilt of about 5 degrees.
    /// Changing one X without the other would turn the view.
    /// </summary>
    private static readonly Vector3 ViewTarget = new(0.8f, 0.95f, 0f);

    /// <summary>
    /// The hangar comes before the selection component because that component needs the camera
    /// controller, and the records come before the interface. The scene argument is not used;
    /// objects are simply created.
    /// </summary>
    public static void Build(Scene scene)
    {
        PersistentObjects.Create();
        var camera = Hangar(AgentTable.Count);
        var selection = new GameObject("PlayerSelection").AddComponent<VOK_PlayerSelection>();
        selection.previousScene = Scenes.LevelSelection;
        selection.cameraController = camera;
        // Sized from AgentTable, as the array of camera views is, so an index that is valid for
        // one is valid for the other. Adding a row to the table adds a pedestal, a view and a
        // figure with no change here.
        selection.players = new PlayerStatistics[AgentTable.Count];
        for (int i = 0; i < AgentTable.Count; i++)
        {
            var agent = AgentTable.Rows[i];
            selection.players[i] = new PlayerStatistics
            {
                playerName = agent.Name,
                playerObject = Agent(i),
                Speed = agent.Speed,
                Handling = agent.Handling,
                Acceleration = agent.Acceleration,
                coinsRequired = agent.Price,
            };
        }
        // Needs both objects finished enough to be captured, since the button handlers keep
        // references to the selection and to the camera controller.
        Interface(selection, camera);
        MenuBackdrop.Music();
    }

    /// <summary>
    /// Builds the light, the set and the views, and returns the controller that moves between those
    /// views. It needs at least one pedestal, because the camera takes its starting pose from the
    /// first view.
    /// </summary>
    private static CameraController Hangar(int pedestals)
    {
        RenderSettings.AmbientColor = new Color(0.46f, 0.47f, 0.52f);
        RenderSettings.Fog = false;

        var sun = new GameObject("Key Light");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1.15f;
        // The light stays at the origin, so the point it looks at also serves as its direction:
        // down, slightly left and towards the back wall.
        sun.Transform.LookAt(new Vector3(-0.35f, -0.75f, 0.55f));

        // Distance from the first pedestal to the last, not counting any margin. With 5 pedestals
        // it is 16, so the floor is centred on x = 8 and is 46 wide, leaving 15 beyond each end
        // agent.
        float length = (pedestals - 1) * PedestalSpacing;
        var concrete = new Material(Color.FromHex(0x4A4E54), "Concrete");
        var wall = new Material(Color.FromHex(0x2D3640), "Wall");
        var trim = new Material(Color.FromHex(0xC98A12), "Trim");
        var lamp = new Material(Color.FromHex(0xFFF4DA), "Lamp") { Unlit = true };
        var crate = new Material(Color.FromHex(0x5B4A2E), "Crate");
        var steel = new Material(Color.FromHex(0x3A424C), "Steel");

        Block("Floor", new Vector3(length / 2, -0.05f, 3), new Vector3(length + 30, 0.1f, 24), concrete);
        Block("BackWall", new Vector3(length / 2, 4, 6), new Vector3(length + 30, 8.2f, 0.4f), wall);
        Block("WallStripe", new Vector3(length / 2, 0.6f, 5.78f), new Vector3(length + 30, 0.12f, 0.05f), trim);
        // Runs one step past each end so the end agents are framed like the others. With 3
        // pedestals at x = 0, 4 and 8 the pillars stand at -2, 2, 6, 10 and 14, between the
        // agents, and the lamps hang at -4, 0, 4, 8 and 12, straight behind them.
        for (int i = -1; i <= pedestals; i++)
        {
            float x = i * PedestalSpacing + PedestalSpacing / 2;
            Block("Pillar " + (i + 1), new Vector3(x, 4, 5.6f), new Vector3(0.5f, 8, 0.5f), steel);
            Block("Lamp " + (i + 1), new Vector3(x - PedestalSpacing / 2, 5.2f, 5.76f), new Vector3(1.6f, 0.18f, 0.05f), lamp);
        }
        // Each pass also sets a crate half a spacing to the right, with a yaw that cycles through
        // -12, 0 and 12 degrees so the row does not look stamped out.
        for (int i = 0; i < pedestals; i++)
        {
            var pedestal = new GameObject("Pedestal " + i);
            pedestal.Transform.Position = new Vector3(i * PedestalSpacing, 0.08f, 0);
            Piece(pedestal.Transform, "Base", Meshes.Cylinder, Vector3.Zero, new Vector3(1.7f, 0.08f, 1.7f), steel);
            Piece(pedestal.Transform, "Ring", Meshes.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.78f, 0.05f, 1.78f), trim);
            // Crates between the pedestals break up the back of the set.
            Block("Crate " + i, new Vector3(i * PedestalSpacing + 2f, 0.55f, 3.8f), new Vector3(1.1f, 1.1f, 1.1f), crate, 12f * (i % 3 - 1));
        }

        // Empty objects that only hold a pose for the camera. Their order must match the players
        // array, because the index given to ChangePlayer comes from there.
        var views = new Transform[pedestals];
        for (int i = 0; i < pedestals; i++)
        {
            var view = new GameObject("View " + i);
            view.Transform.Position = new Vector3(i * PedestalSpacing, 0, 0) + ViewOffset;
            view.Transform.LookAt(new Vector3(i * PedestalSpacing, 0, 0) + ViewTarget);
            views[i] = view.Transform;
        }

        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.ClearFlags = CameraClear.SolidColor;
        cam.ClearColor = Theme.Background;
        cam.FarClip = 80f;
        // Starts the camera exactly on the first view, so the screen opens on agent 0 without a
        // glide from the origin.
        cameraObject.Transform.Position = views[0].Position;
        cameraObject.Transform.Rotation = views[0].Rotation;
        var controller = cameraObject.AddComponent<CameraController>();
        controller.playerViews = views;
        controller.transitionSpeed = 4f;
        return controller;
    }

    /// <summary>
    /// Builds the figure for one table row and stands it on the pedestal of the same index. The
    /// figure is not a child of the pedestal, so moving a pedestal means changing the position here
    /// as well.
    /// </summary>
    private static GameObject Agent(int index)
    {
        var agent = Characters.Build(index);
        agent.Transform.Position = new Vector3(index * PedestalSpacing, 0.16f, 0);
        // Faces the camera, turning slowly to show its sides.
        agent.AddComponent<Turntable>().FacingDegrees = 180f;
        return agent;
    }

    /// <summary>
    /// Creates the widgets and stores them in the selection's UI record, through which the
    /// component can reach them. The names given here matter too, because Compact looks the widgets
    /// up by name.
    /// </summary>
    private static void Interface(VOK_PlayerSelection selection, CameraController camera)
    {
        // Under the screen's component, which owns the back key and so its Back button's Escape too.
        var canvas = Ui.Canvas("PlayerSelectionCanvas", parent: selection.Transform);
        MenuWidgets.Header(canvas.Transform, "Choose Your Agent", "Browse, unlock and deploy");
        var ui = selection.playerSelectionUI;

        var previous = Ui.Button(canvas.Transform, "PreviousButton", "Previous", selection.PreviousPlayer, ButtonStyle.Secondary);
        // Reads currentPlayer at the moment of the click, not now. It is added after
        // PreviousPlayer has been handed to the button and relies on that handler having already
        // changed the index; the other way round the camera would go to the agent being left.
        previous.OnClick.AddListener(() => camera.ChangePlayer(selection.currentPlayer));
        MenuWidgets.Place(previous, Ui.MiddleLeft, new Vector2(40, 20), new Vector2(180, 64), new Vector2(0, 0.5f));
        ui.previousPlayerButton = previous.GameObject;
        var next = Ui.Button(canvas.Transform, "NextButton", "Next", selection.NextPlayer, ButtonStyle.Secondary);
        next.OnClick.AddListener(() => camera.ChangePlayer(selection.currentPlayer));
        // Next keeps clear of the stats panel on the right however narrow the canvas gets.
        MenuWidgets.Place(next, Ui.MiddleRight, new Vector2(-440, 20), new Vector2(180, 64), new Vector2(1, 0.5f));
        ui.nextPlayerButton = next.GameObject;

        var lockIcon = Ui.Image(canvas.Transform, "LockIcon", Color.FromHex(0x10151C, 0.9f), 48f);
        // The last vector centres the pivot, so (372, 214) is the middle of the icon and not its
        // corner.
        lockIcon.Rect.Anchor(Ui.TopLeft, new Vector2(372, 214), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
        lockIcon.OutlineColor = Theme.Accent;
        lockIcon.OutlineWidth = 3f;
        // Purely a picture, so it must not take clicks meant for what lies behind it.
        lockIcon.RaycastTarget = false;
        MenuWidgets.Padlock(lockIcon.Transform, 0.8f);
        ui.lockIcon = lockIcon.GameObject;

        StatsPanel(canvas.Transform, selection, ui);

        var play = Ui.Button(canvas.Transform, "PlayButton", "Play", selection.PlayLevel);
        // Under the stats panel, so a short canvas never slides one over the other.
        MenuWidgets.Place(play, Ui.TopRight, new Vector2(-40, StatsTop + StatsHeight + 12), new Vector2(260, 64));
        ui.playButton = play;
        // The screen's answer is Play; Next (first in reading order) would page on to a locked agent.
        play.FocusWhenOpened = true;
        var buy = Ui.Button(canvas.Transform, "BuyButton", "Buy", selection.PurchasePlayer, ButtonStyle.Gold);
        // Exactly the same rectangle as Play, starting at 150 + 376 + 12 = 538 from the top. The
        // two are alternatives for an unlocked and a locked agent, so a change to one placement
        // needs the same change to the other.
        MenuWidgets.Place(buy, Ui.TopRight, new Vector2(-40, StatsTop + StatsHeight + 12), new Vector2(260, 64));
        ui.purchaseButton = buy.GameObject;

        MenuWidgets.BackButton(canvas.Transform, selection.Back);
        MenuWidgets.FreeCoinsButton(canvas.Transform, selection.RewardedVideoFunction);
        var store = Ui.Button(canvas.Transform, "StoreButton", "Get Coins", selection.StoreButtonFunction, ButtonStyle.Secondary, Theme.BodySize);
        MenuWidgets.Place(store, Ui.TopLeft, new Vector2(40, 96), new Vector2(200, 56));

        // Created after the other widgets so that it lies over them when shown. Compact follows
        // because it refers to widgets that must exist by then.
        ui.loadingScreen = LoadingCover(canvas.Transform);
        Compact(canvas);
    }

    // A small canvas: the stats panel narrower on the right with Play and Buy beneath it, the coin buttons
    // under the title on the left, Previous and Next either side of the agent.
    private static void Compact(GameObject canvas)
    {
        // The lookup goes by name and by path below the canvas, so renaming a widget in Interface
        // or StatsPanel breaks this layout without any compile error.
        MenuWidgets.CompactScreen(canvas, (_, Rect) =>
        {
            var c = canvas.Transform;
            Rect("FreeCoinsButton").Anchor(Ui.TopLeft, new Vector2(16, 98), MenuWidgets.CompactCornerButton);
            Rect("StoreButton").Anchor(Ui.TopLeft, new Vector2(16, 158), MenuWidgets.CompactCornerButton);
            Rect("PreviousButton").Anchor(Ui.TopLeft, new Vector2(16, 250), new Vector2(170, 56));
            // Narrower than Previous: the agent's hand reaches to within a few units of a full-width one.
            Rect("NextButton").Anchor(Ui.TopRight, new Vector2(-(16 + CompactStatsWidth + 16), 250), new Vector2(140, 56));
            Rect("LockIcon").Anchor(Ui.TopLeft, new Vector2(300, 210), new Vector2(96, 96), new Vector2(0.5f, 0.5f));
            Rect("StatsPanel").Anchor(Ui.TopRight, new Vector2(-16, 96), new Vector2(CompactStatsWidth, 332));
            // Play and Buy share one place here as well, now in the bottom right corner.
            foreach (string button in (string[])["PlayButton", "BuyButton"])
                Rect(button).Anchor(Ui.BottomRight, new Vector2(-16, -8), MenuWidgets.CompactCornerButton);
            var p = c.Find("StatsPanel")!;
            // Leaves a margin of 16 on both sides of the panel: 320 - 32 = 288.
            float inner = CompactStatsWidth - 32;
            Rect("StatsPanel/AgentName").Anchor(Ui.TopLeft, new Vector2(16, 12), new Vector2(inner, 48));
            // The bars step by 54 here against 56 in the full layout, which helps fit the same
            // rows into a panel 332 high instead of 376.
            MenuWidgets.CompactStatBar(p, "SpeedBar", 62, inner);
            MenuWidgets.CompactStatBar(p, "HandlingBar", 116, inner);
            MenuWidgets.CompactStatBar(p, "AccelerationBar", 170, inner);
            Rect("StatsPanel/PriceRow").Anchor(Ui.TopLeft, new Vector2(16, 228), new Vector2(inner, 48));
            Rect("StatsPanel/TotalCoinsText").Anchor(Ui.TopLeft, new Vector2(16, 282), new Vector2(inner, 24));
            Rect("StatsPanel/CareerCoinsText").Anchor(Ui.TopLeft, new Vector2(16, 304), new Vector2(inner, 24));
        });
    }

    /// <summary>
    /// Used for the panel and for the Next button, whose right edge lies 16 + 320 + 16 = 352 in
    /// from the canvas edge, so widening the panel pushes the button away with it.
    /// </summary>
    private const float CompactStatsWidth = 320f;

    private const float StatsTop = 150f;
    /// <summary>
    /// Together with StatsTop this also positions Play and Buy, so a taller panel moves them down.
    /// The compact layout has its own height.
    /// </summary>
    private const float StatsHeight = 376f;

    /// <summary>
    /// Fills in the bars, the price text and the coin labels that the selection component later
    /// writes to or reads. The labels start empty, as no agent's figures are known to this method.
    /// </summary>
    private static void StatsPanel(Transform canvas, VOK_PlayerSelection selection, PlayerSelectionUI ui)
    {
        var panel = Ui.Panel(canvas, "StatsPanel");
        panel.Rect.Anchor(Ui.TopRight, new Vector2(-40, StatsTop), new Vector2(380, StatsHeight));
        var p = panel.Transform;

        var name = Ui.Label(p, "AgentName", "", Theme.HeadingSize, TextAnchor.MiddleLeft, Theme.Text, bold: true);
        name.Rect.Anchor(Ui.TopLeft, new Vector2(28, 18), new Vector2(330, 48));
        // Sits on the panel and links the selection to the heading, so the name follows the
        // selection without the UI record having to hold the label.
        var nameLabel = panel.GameObject.AddComponent<PlayerNameLabel>();
        nameLabel.selection = selection;
        nameLabel.label = name;

        ui.speedBar = MenuWidgets.StatBar(p, "SpeedBar", "SPEED", 72);
        ui.handlingBar = MenuWidgets.StatBar(p, "HandlingBar", "HANDLING", 128);
        ui.accelerationBar = MenuWidgets.StatBar(p, "AccelerationBar", "ACCELERATION", 184);

        ui.playerCoinsRequiredText = MenuWidgets.PriceRow(p, "PriceRow", "PlayerCoinsRequiredText", 248);

        var total = Ui.Label(p, "TotalCoinsText", "", Theme.BodySize, TextAnchor.MiddleRight, Theme.Text, bold: true);
        total.GameObject.AddComponent<CoinBalanceLabel>();
        total.Rect.Anchor(Ui.TopLeft, new Vector2(28, 308), new Vector2(324, 28));
        // Stretched over the number's own label: the caption is aligned left and the number right,
        // so the two share one row and move together in both layouts.
        Ui.Label(total.Transform, "Caption", "Coins", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).Rect.Stretch();
        ui.totalCoinsText = total;

        var career = Ui.Label(p, "CareerCoinsText", "", Theme.BodySize, TextAnchor.MiddleRight, Theme.Text, bold: true);
        career.Rect.Anchor(Ui.TopLeft, new Vector2(28, 338), new Vector2(324, 28));
        Ui.Label(career.Transform, "Caption", "Career coins", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.TextDim).Rect.Stretch();
        // Goes to the selection itself, unlike the total above, which goes into the UI record.
        selection.coins = career;
    }

    /// <summary>
    /// Returns a dimmed cover with a centred caption. Nothing here switches it on or off; that is
    /// left to whoever holds loadingScreen.
    /// </summary>
    private static GameObject LoadingCover(Transform canvas)
    {
        var cover = Ui.Node(canvas, "LoadingScreen");
        Ui.Dimmer(cover.Transform, "Dimmer", 0.85f);
        Ui.Label(cover.Transform, "LoadingText", "Loading...", Theme.HeadingSize, bold: true).Rect.Stretch();
        return cover;
    }

    /// <summary>
    /// Places a box in world space by its centre. The floor, for example, is centred at y = -0.05
    /// and is 0.1 thick, which puts its top at 0, the level the rest of the set is measured from.
    /// </summary>
    private static void Block(string name, Vector3 position, Vector3 size, Material material, float yaw = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Box;
        renderer.Material = material;
    }

    /// <summary>
    /// Unlike Block, takes a position and scale relative to the parent, so a pedestal's pieces
    /// follow it.
    /// </summary>
    private static void Piece(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
