using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.App;

/// <summary>
/// The game's icon, drawn by the game: an agent under the red and white canopy against the menus'
/// evening sky, framed for a square window. The release script photographs it and scales it down.
/// </summary>
public static class AppIconScene
{
    public const string Name = "AppIcon";

    public static void Build(Scene scene)
    {
        RenderSettings.SkyTop = Color.FromHex(0x2B3F66);
        RenderSettings.SkyHorizon = Color.FromHex(0xE8A66A);
        RenderSettings.AmbientColor = new Color(0.5f, 0.48f, 0.52f);
        RenderSettings.Fog = false;

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        // A little in front and to the side: the canopy fills the top, the agent the middle, the sky's glow the rest.
        camera.Transform.Position = new Vector3(1.8f, 2.4f, -8.6f);
        camera.Transform.LookAt(new Vector3(0, 3.0f, 0));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.88f, 0.72f);
        light.Intensity = 1.15f;
        sun.Transform.LookAt(new Vector3(-0.35f, -0.5f, 0.8f));

        var diver = new GameObject("Diver");
        diver.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
        Characters.Build(0, diver.Transform);
        IntroModels.Canopy("Parachute", diver.Transform);
    }
}
