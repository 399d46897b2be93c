/*
 * Shows every agent on the selection screen in six combinations of window size and interface
 * scale, and looks for a hand that overlaps the Previous or Next button. The test steps through
 * the agents and samples each one over time. Project gives a hand's place in window pixels and
 * ScreenPerMetre the scale at its depth, so that both can be compared with a button's ScreenRect.
 * Overlaps are collected and asserted once at the end, so a failing run names all of them.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Menus;
using CovertDrop.Game.SceneBuilders;

namespace CovertDrop.Game.Tests.Menus;

// Previous and Next stand either side of the agent, never over it: each agent through its turn on the
// turntable, at the windows and interface scales where the screen changes its arrangement.
public sealed class PlayerSelectionLayoutTests : IDisposable
{
    private readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1280f, 720f, 1f)]
    [InlineData(800f, 600f, 1f)]
    [InlineData(1920f, 1080f, 1.25f)]
    [InlineData(1920f, 1080f, 1.5f)]
    [InlineData(1280f, 720f, 1.5f)]
    [InlineData(800f, 600f, 1.5f)]
    public void PreviousAndNext_EveryAgentThroughItsTurn_KeepOffItsHands(float width, float height, float scale)
    {
        game.Load(PlayerSelectionScene.Name);
        game.Loop.UI.ScreenSize = new Vector2(width, height);
        game.Loop.UI.InterfaceScale = scale;
        // The size and scale change after the scene is loaded, so a frame runs to let the
        // interface act on them.
        game.Tick();
        var selection = EngineObject.FindObjectOfType<VOK_PlayerSelection>()!;
        var buttons = new[] { selection.playerSelectionUI.previousPlayerButton!, selection.playerSelectionUI.nextPlayerButton! }
            .Select(b => b.GetComponent<RectTransform>()!).ToList();
        var problems = new List<string>();
        for (int agent = 0; agent < selection.players.Length; agent++)
        {
            if (agent > 0) selection.NextPlayer();
            // The camera is sent to the agent explicitly, and the two seconds after it let the
            // view settle before sampling.
            selection.cameraController!.ChangePlayer(selection.currentPlayer);
            game.RunSeconds(2f);
            var figure = selection.players[agent].playerObject!;
            var hands = figure.GetComponentsInChildren<Transform>().Where(t => t.Name is "HandL" or "HandR").ToList();
            Assert.Equal(2, hands.Count);
            // Eight samples two seconds apart follow the agent through sixteen seconds of its
            // turn.
            for (int sample = 0; sample < 8; sample++)
            {
                game.RunSeconds(2f);
                foreach (var hand in hands)
                {
                    // The palm hangs below the wrist: its middle, and a hand's width round it.
                    var point = Project(hand.Position - new Vector3(0, 0.08f, 0));
                    float reach = 0.07f * ScreenPerMetre(hand.Position);
                    foreach (var button in buttons)
                    {
                        var r = button.ScreenRect;
                        // Overlap of a square of half-side reach with the button. The comparisons
                        // are strict, so touching edges pass: a palm at 90 with reach 10 ends at
                        // 100 and does not overlap a button starting at 100.
                        if (point.X + reach > r.X && point.X - reach < r.XMax && point.Y + reach > r.Y && point.Y - reach < r.YMax)
                            problems.Add($"agent {agent}: {button.Name} [{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}] over {hand.Name} at ({point.X:0},{point.Y:0})");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    // Window pixels of a world point through the main camera (vertical field of view, the window's aspect).
    private Vector2 Project(Vector3 world)
    {
        var camera = Camera.Main!;
        // Undoing the camera's rotation turns the offset into camera space, where Z is the depth
        // that the division below needs.
        var view = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        var size = game.Loop.UI.ScreenSize;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = view.X / (view.Z * tan * size.X / size.Y), y = view.Y / (view.Z * tan);
        // Maps -1..1 to pixels and flips Y, as window Y grows downwards: a point on the camera's
        // axis in a 1280x720 window lands at (640, 360).
        return new Vector2((x + 1f) / 2f * size.X, (1f - y) / 2f * size.Y);
    }

    private float ScreenPerMetre(Vector3 world)
    {
        var camera = Camera.Main!;
        float depth = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation)).Z;
        // The view is 2 * depth * tan(half angle) metres high. With 60 degrees, 5 metres and 720
        // pixels that is about 5.77 metres, or 125 pixels per metre.
        return game.Loop.UI.ScreenSize.Y / (2f * depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }
}
