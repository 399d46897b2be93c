/*
 * Checks that GPU objects made for a scene are released when another scene replaces it, while
 * those of an object marked `DontDestroyOnLoad` stay. `BuildFirst` fills the first scene with
 * resources held in a `Shown`, a few frames are drawn so the backend creates its handles, and then
 * the second scene is loaded. The test reads `BackendHandle` on each resource and the host's
 * `Gpu.Count` before and after.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;

namespace CovertDrop.Backend.Tests;

/// <summary>The backend in this process's own window: a scene's GPU objects go with the scene.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GpuReleaseTests
{
    private static Mesh NewMesh(string name) => new(name)
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
        Indices = [0, 1, 2],
    };

    /// <summary>
    /// Keeps references to the resources outside the scene, so their handles can be read after it
    /// is gone. As they stay reachable, garbage collection can't be what clears the handles.
    /// </summary>
    private sealed class Shown
    {
        public readonly Mesh Mesh = NewMesh("Gone mesh");
        public readonly Texture2D Texture = new(4, 4, "Gone texture");
        public readonly RenderTexture Portrait = new(64, 64);
        /// <summary>
        /// Null until `BuildFirst` runs, since a terrain is a component and needs its game object
        /// first.
        /// </summary>
        public Terrain? Terrain;
        public readonly Mesh SurvivorMesh = NewMesh("Survivor mesh");
    }

    /// <summary>
    /// Without a target the camera draws to the window; with one it draws into that texture.
    /// </summary>
    private static void Camera(Vector3 at, RenderTexture? target = null)
    {
        var cam = new GameObject(target is null ? "Main Camera" : "Portrait Camera");
        cam.AddComponent<Camera>().TargetTexture = target;
        cam.Transform.Position = at;
        cam.Transform.LookAt(Vector3.Zero);
    }

    /// <summary>
    /// Each resource must be put to use in the scene, or it might get no handle: the portrait is
    /// both a camera's target and a picture on the canvas.
    /// </summary>
    private static void BuildFirst(Shown shown)
    {
        Camera(new Vector3(0, 2, -6));
        Camera(new Vector3(0, 2, 6), shown.Portrait);
        var thing = new GameObject("Thing");
        var r = thing.AddComponent<MeshRenderer>();
        r.Mesh = shown.Mesh;
        r.Material = new Material(Color.White) { MainTexture = shown.Texture };
        var ground = new GameObject("Ground");
        shown.Terrain = ground.AddComponent<Terrain>();
        shown.Terrain.Heights = new float[9, 9];
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var picture = new GameObject("Picture", canvas.Transform);
        picture.AddComponent<RectTransform>().SizeDelta = new Vector2(64, 64);
        picture.AddComponent<RawImage>().RenderTexture = shown.Portrait;
        var survivor = new GameObject("Survivor");
        var s = survivor.AddComponent<MeshRenderer>();
        s.Mesh = shown.SurvivorMesh;
        s.Material = new Material(Color.White);
        EngineObject.DontDestroyOnLoad(survivor);
    }

    [WindowFact]
    public void SceneChange_GpuObjectsOfTheGoneScene_AreReleasedAndASurvivorsKept()
    {
        using var display = TestDisplay.Open();
        using var pointed = new NativeDisplay(display.Name);
        string folder = Directory.CreateTempSubdirectory("covertdrop-gpu-").FullName;
        var shown = new Shown();
        // The builders run when their scene is loaded, not here. The second scene has just a
        // camera, so it brings no meshes or textures of its own.
        var catalogue = new SceneCatalogue().Add("First", _ => BuildFirst(shown)).Add("Second", _ => Camera(new Vector3(0, 2, -6)));
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        using var entered = loop.Enter();
        try
        {
            using var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 240, Title = "Covert Drop GPU test" });
            loop.Start("First");
            for (int i = 0; i < 3; i++) host.RunFrame(loop);
            // Without this check, the nulls expected later would also pass for resources that
            // never reached the GPU.
            Assert.All(new[] { shown.Mesh.BackendHandle, shown.Texture.BackendHandle, shown.Portrait.BackendHandle, shown.Terrain!.BackendHandle },
                Assert.NotNull);
            int held = host.Gpu.Count;

            loop.Scenes.LoadScene("Second");
            // The scene change and the release must both be done within these two frames.
            for (int i = 0; i < 2; i++) host.RunFrame(loop);

            Assert.Null(shown.Mesh.BackendHandle);
            Assert.Null(shown.Texture.BackendHandle);
            Assert.Null(shown.Portrait.BackendHandle);
            Assert.Null(shown.Terrain.BackendHandle);
            Assert.NotNull(shown.SurvivorMesh.BackendHandle);
            // Compared with the count taken while the first scene was up, so a leaked object or a
            // released survivor would shift it.
            Assert.Equal(held - 3, host.Gpu.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
