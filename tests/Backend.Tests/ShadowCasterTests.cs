/*
 * Draws a small yard in a real window and reads how many parts went into the sun's shadow map as a
 * post and the sun are moved from case to case. Build lays out the scene with the post as its one
 * caster, so the count is zero when the post is left out. The display must be open and this
 * process pointed at it before the host is created.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;

namespace CovertDrop.Backend.Tests;

/// <summary>What goes into the sun's shadow map: only what can shade something the view sees.</summary>
[Collection(DisplayCollection.Name)]
public sealed class ShadowCasterTests
{
    private static readonly Vector3 Eye = new(0, 1.7f, 0);

    [WindowFact]
    public void Caster_IsDrawnIntoTheShadowMap_OnlyWhenItsShadowCanFallInView()
    {
        using var display = TestDisplay.Open();
        // Disposal runs in reverse order, so DISPLAY is put back before the display itself closes.
        using var pointed = new NativeDisplay(display.Name);
        string folder = Directory.CreateTempSubdirectory("covertdrop-shadow-").FullName;
        var catalogue = new SceneCatalogue().Add("Yard", _ => Build());
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        using var entered = loop.Enter();
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder.
            using var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 180, Title = "Covert Drop shadow test" });
            loop.Start("Yard");
            host.RunFrame(loop);
            var post = GameObject.Find("Post")!.Transform;
            var sun = GameObject.Find("Sun")!.Transform;
            // the view looks along +z from the eye; the sun shines along its direction
            var cases = new (string Name, Vector3 At, Vector3 Sun, bool Cast)[]
            {
                ("ahead, shadow falling away", new(0, 1, 6), new(0, -1, 1), true),
                ("ahead, shadow falling toward the eye", new(0, 1, 6), new(0, -1, -1), true),
                ("behind, shadow falling further behind", new(0, 1, -5), new(0, -1, -1), false),
                ("behind, a low sun throwing its shadow ahead", new(0, 1, -2), new(0, -0.45f, 1), true),
                ("off to the side, shadow falling further out", new(-25, 1, 8), new(-1, -1, 0), false),
                ("off to the side, shadow falling across the view", new(-8, 1, 8), new(1, -0.6f, 0), true),
            };
            // Each case sets both the post and the sun, so none depends on the one before. For the
            // low sun, the post's top is 2 high and the light drops 0.45 for each unit forward, so
            // the shadow reaches about 4.4 ahead: from z = -2 to 2.4, in front of the eye.
            foreach (var (name, at, light, cast) in cases)
            {
                post.Position = at;
                // LookAt takes a point, not a direction, so the light's direction is added to the
                // sun's own position.
                sun.LookAt(sun.Position + Vector3.Normalize(light));
                host.RunFrame(loop);
                int casters = host.Scene.ShadowCasters;
                // Asks for more than zero rather than an exact count, so it does not matter how
                // many parts one post takes.
                Assert.True(cast ? casters > 0 : casters == 0, $"{name}: {casters} parts drawn into the shadow map");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = Eye;
        cam.Transform.LookAt(Eye + Vector3.UnitZ);
        new GameObject("Sun").AddComponent<Light>();
        // flat ground that takes shadows and throws none
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = Meshes.Box;
        ground.Material = new Material(new Color(0.4f, 0.5f, 0.3f));
        ground.CastShadows = false;
        ground.Transform.LocalScale = new Vector3(200, 1, 200);
        // For a box one unit thick this puts the top at y = 0, where the post, 2 high and centred
        // at y = 1, stands.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var post = new GameObject("Post").AddComponent<MeshRenderer>();
        post.Mesh = Meshes.Box;
        post.Material = new Material(new Color(0.6f, 0.3f, 0.2f));
        post.Transform.LocalScale = new Vector3(0.5f, 2f, 0.5f);
    }
}
