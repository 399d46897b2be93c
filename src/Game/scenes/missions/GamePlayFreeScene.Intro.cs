using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Mission;

namespace CovertDrop.Game.SceneBuilders;

// The flight in and the drop: the agent reaches the environment by helicopter and parachute, and
// the play set-up and the HUD take over on landing.
public static partial class GamePlayFreeScene
{
    /// <summary>Where the helicopter waits until the environment's drop column is found.</summary>
    public static readonly Vector3 DropColumnUntilFound = Vector3.Zero;

    private static IntroSet.Parts? BuildIntro(GameManager manager, MissionHud hud, GameObject playSetup, MissionSetup setup, MissionRequest request)
    {
        // Without the flight in the player stands in the environment as soon as it is in.
        if (!request.FlyIn) return null;
        var points = new GameObject("DiveSpawnPoints");
        var divePoints = EnvironmentNames
            .Select((_, i) => MissionPickups.DivePoint("DivePoint" + i, DropColumnUntilFound, points.Transform))
            .ToArray();
        var intro = IntroSet.Build(hud.Canvas, playSetup, manager.fader, divePoints, request.Environment, manager.ParachuteOpenBtnFunction);
        manager.ParachuteFunctionsObjects = intro.Divers;
        manager.BeginFlightIn();
        foreach (var diver in intro.Divers)
        {
            var drop = diver.GetComponent<Parachut_system>() ?? throw new InvalidOperationException($"The diver {diver.Name} has no parachute.");
            drop.Jumped = manager.Jumped;
            drop.Landed = manager.Landed;
        }
        intro.Skip.Mission = (request.ModeNumber, request.Level);
        if (GameObject.Find("AimCanvas") is { } aim)
        {
            var follower = aim.AddComponent<AlphaFollower>();
            follower.Source = hud.Canvas.GetComponent<CanvasGroup>();
            follower.Target = aim.GetComponent<CanvasGroup>() ?? aim.AddComponent<CanvasGroup>();
            follower.Target.Alpha = 0f;
        }
        // The landing shows the play set-up, not the environment's arrival.
        setup.ShowPlaySetupOnArrival = false;
        return intro;
    }
}
