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
        host.RunSeconds(DeathView.FallSeconds + DeathView.RiseSeconds + 0.3f);

        var view = eye.Transform;
        var toBody = death.Middle - view.Position;
        Assert.True(Vector3.Dot(view.Forward, Vector3.Normalize(toBody)) > 0.99f, $"{name}: the view looks at the fallen agent");
        Assert.InRange(toBody.Length(), DeathView.Distance - 0.3f, DeathView.Distance + 0.3f);
        Assert.True(view.Position.Y > death.Middle.Y + 1.5f, $"{name}: the view looks down from {view.Position}");
        Assert.False(Physics.Raycast(death.Middle, -Vector3.Normalize(toBody), toBody.Length()), $"{name}: nothing stands between the view and the agent");
        if (boxedIn) Assert.True(new Vector2(toBody.X, toBody.Z).Length() < 0.5f, "walled in, the view looks straight down");
        var fallen = GameObject.Find("Fallen Agent")!;
        Assert.NotNull(fallen.GetComponentInChildren<HumanoidRig>());
    }

    private static void Box(string name, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.AddComponent<BoxCollider>().Size = size;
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
        eye.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        player.ViewCamera = eye.AddComponent<Camera>();
        host.Tick(1);

        var death = DeathView.Begin(player, 0);
        var lying = GameObject.Find("Fallen Agent")!.Transform.GetChild(0).GameObject;
        bool shown = false;
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            host.Tick(1);
            if (!lying.ActiveSelf) continue;
            shown = true;
            Assert.True(Vector3.Distance(eye.Transform.Position, death.Middle) >= DeathView.ShowFrom - 0.01f, $"shown with the view {Vector3.Distance(eye.Transform.Position, death.Middle):F2} m from it");
        }
        Assert.True(shown);
    }
}
