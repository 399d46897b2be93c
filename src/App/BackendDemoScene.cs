/*
 * Fills a scene with fixed content that exercises the renderer: camera and light first, then
 * terrain, single shapes, a row of crates, snow and a small user interface. Build does all the
 * placing; Shape makes one coloured mesh object and Hills computes the terrain's height grid.
 * Positions come from constants and index arithmetic, not from random numbers, so the layout is
 * the same on every run. Program.Catalogue registers Build under Name unless the game already has
 * a scene of that name.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.App;

/// <summary>
/// A small scene that shows what the backend draws: lit, shadow-casting shapes on a terrain with trees,
/// snow, a label and a button. Used for screenshots and by the window test.
/// </summary>
public static class BackendDemoScene
{
    public const string Name = "BackendDemo";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0, 6, -12);
        // Must follow the position, because the direction is worked out from where the camera
        // stands.
        camera.Transform.LookAt(new Vector3(0, 1.5f, 6));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        // Looking at its own position plus an offset makes the offset the light's direction,
        // wherever the object stands.
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-0.5f, -1f, 0.7f));

        var ground = new GameObject("Terrain");
        var terrain = ground.AddComponent<Terrain>();
        terrain.Size = new Vector3(80, 6, 80);
        terrain.Heights = Hills(65);
        ground.Transform.Position = new Vector3(-40, -1, -20);
        // Multiplying by 37 and 13 before the remainder scatters the trees without a random
        // generator. For i = 2, x is 8 + 74 % 64 = 18 and z is 34 + 26 = 60. Over the loop x stays
        // within 8 to 71 and z within 34 to 73, inside the 80 by 80 terrain.
        for (int i = 0; i < 24; i++)
            terrain.Trees.Add(new Vector3(8 + (i * 37 % 64), 0, 34 + (i * 13 % 40)));
        // The same scatter over a smaller patch: x from 20 to 59, z from 18 to 47.
        for (int i = 0; i < 200; i++)
            terrain.Foliage.Add(new Vector3(20 + (i * 7 % 40), 0, 18 + (i * 11 % 30)));

        Shape("Red Box", Meshes.Box, new Color(0.8f, 0.22f, 0.18f), new Vector3(-1.5f, 1.5f, 4), new Vector3(2), 25f);
        Shape("Blue Sphere", Meshes.Sphere, new Color(0.2f, 0.4f, 0.85f), new Vector3(3.5f, 1.8f, 6), new Vector3(2.2f), 0f);
        Shape("Yellow Cylinder", Meshes.Cylinder, new Color(0.9f, 0.78f, 0.2f), new Vector3(-5.5f, 1.5f, 7), new Vector3(1.2f, 1.2f, 1.2f), 0f);
        Shape("Purple Capsule", Meshes.Capsule, new Color(0.65f, 0.35f, 0.75f), new Vector3(6.5f, 1.6f, 2.5f), Vector3.One, 0f);
        Shape("Orange Cone", Meshes.Cone, new Color(0.95f, 0.55f, 0.15f), new Vector3(0.8f, 1.2f, 9), new Vector3(2.4f), 0f);
        // The alpha of 0.45 makes this the one see-through shape.
        var glass = Shape("Glass", Meshes.Sphere, new Color(0.6f, 0.9f, 1f, 0.45f), new Vector3(-3f, 1.2f, 0f), new Vector3(1.4f), 0f);
        // Shape adds a MeshRenderer to every object it returns, so the lookup cannot give null.
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
        // a row of equal crates: one instanced draw
        var crate = new Material(new Color(0.55f, 0.42f, 0.26f), "Crate");
        for (int i = 0; i < 8; i++)
        {
            var go = new GameObject("Crate " + i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Box;
            r.Material = crate;
            go.Transform.Position = new Vector3(-9 + i * 2.2f, 0.9f, 13);
        }

        var snow = new GameObject("Snow");
        snow.Transform.Position = new Vector3(0, 9, 6);
        var emitter = snow.AddComponent<ParticleEmitter>();
        emitter.Rate = 120f;
        emitter.Area = new Vector3(30, 2, 24);

        var canvas = Ui.Canvas("Demo Canvas");
        var title = Ui.Label(canvas.Transform, "Title", "Covert Drop – backend demo", Theme.HeadingSize, bold: true);
        title.Rect.Anchor(Ui.TopCenter, new Vector2(0, 50), new Vector2(900, 70), new Vector2(0.5f, 0.5f));
        title.Shadow = true;
        var play = Ui.Button(canvas.Transform, "PlayButton", "PLAY");
        // Offsets below a top anchor are positive and those above a bottom anchor negative. The
        // button's centre is 70 up and the bar's 150 up, which leaves the two clear of each other.
        play.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -70), new Vector2(260, 64), new Vector2(0.5f, 0.5f));
        var bar = Ui.ProgressBar(canvas.Transform, "Progress");
        bar.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -150), new Vector2(400, 22), new Vector2(0.5f, 0.5f));
        bar.Value = 0.65f;
    }

    /// <summary>
    /// Yaw is in degrees about the vertical axis. The object is returned so that the caller can
    /// adjust it further, as is done for the glass.
    /// </summary>
    private static GameObject Shape(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, float yaw)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        return go;
    }

    /// <summary>
    /// Rows are z and columns are x. n must be at least 2, since n - 1 is a divisor.
    /// </summary>
    private static float[,] Hills(int n)
    {
        float[,] h = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float fx = x / (float)(n - 1), fz = z / (float)(n - 1);
                // a flat middle where the shapes stand, hills at the back and sides
                float rim = MathF.Max(MathF.Abs(fx - 0.5f) * 2f, fz);
                // Below a rim of 0.45 the height is exactly 0.15, which gives the flat middle. At
                // the corner fx = 0, fz = 0 the rim is 1 and the sine 0, so the height is 0.15 +
                // 0.35 * 0.55 = 0.3425. The wave factor lies between 0 and 2, which keeps heights
                // from 0.15 to 0.535.
                h[z, x] = 0.15f + 0.35f * MathF.Max(0, rim - 0.45f) * (1f + MathF.Sin(fx * 11f) * MathF.Cos(fz * 7f));
            }
        return h;
    }
}
