/*
 * Checks the camera after the player's death: it draws back to look down on a fallen agent, picks
 * a side that walls leave free, and slides so that an outcome panel does not cover the body. Each
 * test builds a bare scene with ground, a player and an eye camera, starts DeathView and runs the
 * host through its timed phases. Box makes the obstacles, and OnScreen turns world points into
 * pixels for the panel test.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Mission;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Figures;
using CovertDrop.Kits.Fps.Player;

namespace CovertDrop.Game.Tests.Mission;

public class DeathViewTests
{
    /// <summary>
    /// The obstacles add up: open ground has none, the second case blocks only the way back, and
    /// the third blocks all four sides, so that only the way up is left.
    /// </summary>
    [Theory]
    [InlineData("open ground", false, false)]
    [InlineData("a wall behind the player", true, false)]
    [InlineData("walled in on every side", true, true)]
    public void Fallen_TheViewDrawsBackToTheWholeAgent_FromASideNothingStandsIn(string name, bool wallBehind, bool boxedIn)
    {
        using var host = new TestHost().Load();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        if (wallBehind) Box("Wall", new Vector3(0, 2, -1.6f), new Vector3(8, 4, 0.4f));
        if (boxedIn)
        {
            Box("WallFront", new Vector3(0, 2, 1.6f), new Vector3(8, 4, 0.4f));
            Box("WallLeft", new Vector3(-1.6f, 2, 0), new Vector3(0.4f, 4, 8));
            Box("WallRight", new Vector3(1.6f, 2, 0), new Vector3(0.4f, 4, 8));
        }
        var go = new GameObject("Player") { Layer = FpsLayers.Player };
        var player = go.AddComponent<FpsPlayer>();
        var eye = new GameObject("Eye", go.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        player.ViewCamera = eye.AddComponent<Camera>();
        host.Tick(1);

        var death = DeathView.Begin(player, 0);
        // Runs through the fall and the rise with a little to spare, so the checks see the view at
        // rest.
        host.RunSeconds(DeathView.FallSeconds + DeathView.RiseSeconds + 0.3f);

        var view = eye.Transform;
        var toBody = death.Middle - view.Position;
        // A dot product above 0.99 means the body lies within about 8 degrees of the centre of the
        // view.
        Assert.True(Vector3.Dot(view.Forward, Vector3.Normalize(toBody)) > 0.99f, $"{name}: the view looks at the fallen agent");
        Assert.InRange(toBody.Length(), DeathView.Distance - 0.3f, DeathView.Distance + 0.3f);
        Assert.True(view.Position.Y > death.Middle.Y + 1.5f, $"{name}: the view looks down from {view.Position}");
        // Casts from the body back to the camera, so a wall or the ground in between would be hit.
        Assert.False(Physics.Raycast(death.Middle, -Vector3.Normalize(toBody), toBody.Length()), $"{name}: nothing stands between the view and the agent");
        if (boxedIn) Assert.True(new Vector2(toBody.X, toBody.Z).Length() < 0.5f, "walled in, the view looks straight down");
        var fallen = GameObject.Find("Fallen Agent")!;
        Assert.NotNull(fallen.GetComponentInChildren<HumanoidRig>());
    }

    private static void Box(string name, Vector3 centre, Vector3 size)
    {
        // Makes a bare collider with no visible shape, which is enough because the view's
        // surroundings are tested by physics.
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Theory]
    [InlineData(1280, 720, 600, 380)]
    [InlineData(800, 600, 600, 380)]
    [InlineData(800, 600, 820, 380)]
    public void Fallen_APanelComesUp_TheAgentLiesBesideItInThePicture(int width, int height, float cardWidth, float cardHeight)
    {
        using var host = new TestHost().Load();
        host.Loop.UI.ScreenSize = new Vector2(width, height);
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var go = new GameObject("Player") { Layer = FpsLayers.Player };
        var player = go.AddComponent<FpsPlayer>();
        var eye = new GameObject("Eye", go.Transform);
        eye.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var camera = player.ViewCamera = eye.AddComponent<Camera>();
        host.Tick(1);
        // the card as the interface lays it out, centred and scaled to the window
        float k = MathF.Min(width / 1280f, height / 720f);
        var card = new Rect((width - cardWidth * k) / 2f, (height - cardHeight * k) / 2f, cardWidth * k, cardHeight * k);
        bool shown = false;

        // The callback gives no rectangle until the test raises the flag, so the view first
        // settles with the agent in the middle and then has to slide.
        var death = DeathView.Begin(player, 0, () => shown ? card : null);
        host.RunSeconds(DeathView.FallSeconds + DeathView.RiseSeconds + 0.3f);
        Assert.True(Vector3.Dot(eye.Transform.Forward, Vector3.Normalize(death.Middle - eye.Transform.Position)) > 0.99f, "before the panel the agent is in the middle");
        shown = true;
        host.RunSeconds(DeathView.SlideSeconds + 0.2f);

        var feet = GameObject.Find("Fallen Agent")!.Transform.Position;
        // The head is taken as the feet mirrored through the middle of the body: with feet at 0
        // and the middle at 0.9 along an axis, it lies at 1.8.
        foreach (var (part, at) in new[] { ("feet", feet), ("middle", death.Middle), ("head", 2f * death.Middle - feet) })
        {
            var p = OnScreen(eye.Transform, camera, new Vector2(width, height), at);
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"{width}x{height}: the {part} is off the screen at {p}");
            Assert.False(card.Contains(p), $"{width}x{height}: the {part} is under the panel at {p}");
        }
    }

    /// <summary>
    /// Projects a world point to pixels with the origin at the top left, so Y is flipped. A point
    /// straight ahead gives x and y of 0 and lands at (640, 360) in a 1280 by 720 window. The point
    /// must lie in front of the camera, because the depth is the divisor.
    /// </summary>
    private static Vector2 OnScreen(Transform view, Camera camera, Vector2 screen, Vector3 point)
    {
        var local = Vector3.Transform(point - view.Position, Quaternion.Inverse(view.Rotation));
        // Dividing by 360 instead of 180 turns the vertical field of view into half its angle in
        // radians.
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = local.X / (local.Z * tan * screen.X / screen.Y), y = local.Y / (local.Z * tan);
        return new Vector2((x + 1f) / 2f * screen.X, (1f - y) / 2f * screen.Y);
    }

    [Fact]
    public void Fallen_EyeOnTheGround_TheAgentShowsOnlyOnceTheViewIsClearOfIt()
    {
        using var host = new TestHost().Load();
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var go = new GameObject("Player") { Layer = FpsLayers.Player };
        var player = go.AddComponent<FpsPlayer>();
        // where the fall in the eyes leaves it
        var eye = new GameObject("Eye", go.Transform);
        // The eye starts almost inside the body, where the agent would fill the picture if it were
        // shown at once.
        eye.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        player.ViewCamera = eye.AddComponent<Camera>();
        host.Tick(1);

        var death = DeathView.Begin(player, 0);
        // The figure below the named object is what gets switched on and off, so its own active
        // flag is watched.
        var lying = GameObject.Find("Fallen Agent")!.Transform.GetChild(0).GameObject;
        bool shown = false;
        // Checks every frame for three seconds, since showing the agent too early for even one
        // frame would be a failure.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            host.Tick(1);
            if (!lying.ActiveSelf) continue;
            shown = true;
            Assert.True(Vector3.Distance(eye.Transform.Position, death.Middle) >= DeathView.ShowFrom - 0.01f, $"shown with the view {Vector3.Distance(eye.Transform.Position, death.Middle):F2} m from it");
        }
        // Without this the test would also pass if the agent never appeared.
        Assert.True(shown);
    }
}
