using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Menus;

/// <summary>
/// The 3D picture behind the menus: a helicopter hovering over a valley in the evening light, and the menu music.
/// Each menu scene builds its own, seen from its own camera.
/// </summary>
public static class MenuBackdrop
{
    public static readonly Vector3 HelicopterPosition = new(0, 12, 0);

    public static GameObject Build(Vector3 cameraPosition, Vector3 lookAt)
    {
        RenderSettings.SkyTop = Color.FromHex(0x2B3F66);
        RenderSettings.SkyHorizon = Color.FromHex(0xE8A66A);
        RenderSettings.AmbientColor = new Color(0.42f, 0.4f, 0.44f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.FromHex(0xC99A78);
        RenderSettings.FogDensity = 0.009f;
        RenderSettings.FogHeight = 0f;

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 600f;
        camera.Transform.Position = cameraPosition;
        camera.Transform.LookAt(lookAt);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.84f, 0.66f);
        light.Intensity = 1.1f;
        sun.Transform.LookAt(new Vector3(0.55f, -0.45f, 0.7f));

        Models.Hills("Hills", new Vector3(240, 26, 320), seed: 11, parent: null).Transform.Position = new Vector3(-120, -2, -60);

        var helicopter = Models.Helicopter("Helicopter");
        helicopter.Transform.Position = HelicopterPosition;
        helicopter.Transform.LocalEulerAngles = new Vector3(0, -35, 0);
        helicopter.AddComponent<Hover>();
        return helicopter;
    }

    /// <summary>The menu music on its own object, so the music switch can silence it alone.</summary>
    public static AudioSource Music()
    {
        var go = new GameObject("MenuMusic");
        var source = go.AddComponent<AudioSource>();
        source.Clip = Sounds.MenuMusic;
        source.Loop = true;
        source.Bus = AudioBus.Music;
        source.Volume = 0.4f;
        source.PlayOnAwake = true;
        return source;
    }
}
