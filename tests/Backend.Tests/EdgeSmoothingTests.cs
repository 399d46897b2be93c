/*
 * Renders one slanted white card on black at quality levels 2, 4 and 2 again, and counts the grey
 * pixels in a screenshot of each. Smoothed edges blend black and white, so more grey means softer
 * edges. The display is opened and pointed to before `DesktopHost` makes its window, and the scene
 * starts only once that host exists.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Raylib;
using Rl = Raylib_cs;

namespace CovertDrop.Backend.Tests;

/// <summary>The levels that smooth edges do so the frame they are chosen, and the picture stays the right way up.</summary>
[Collection(DisplayCollection.Name)]
public sealed class EdgeSmoothingTests
{
    [WindowFact]
    public void ChoosingASmoothingLevel_SoftensASlantedEdgeAtOnce_AndMediumKeepsItHard()
    {
        using var display = TestDisplay.Open();
        using var pointed = new NativeDisplay(display.Name);
        string folder = Directory.CreateTempSubdirectory("covertdrop-edges-").FullName;
        var catalogue = new SceneCatalogue().Add("Card", _ => Build());
        var loop = new EngineLoop(catalogue, new FakePlatform(), PreferenceStore.InMemory(), new AppPaths(folder, folder));
        using var entered = loop.Enter();
        try
        {
            using var host = new DesktopHost(new DesktopOptions { Width = 320, Height = 180, Title = "Covert Drop edge test" });
            loop.Start("Card");
            var counts = new Dictionary<string, int>();
            // Returning to level 2 checks that smoothing can be switched off again as well as on.
            foreach (var (name, level) in new[] { ("Medium", 2), ("Very High", 4), ("Medium again", 2) })
            {
                loop.QualitySettings.SetQualityLevel(level, true);
                // Only one frame runs between setting the level and the screenshot, so a change
                // that took effect a frame late would fail.
                host.RunFrame(loop);
                // The running count keeps the two level 2 shots apart: 2-0.png, 4-1.png, 2-2.png.
                string shot = Path.Combine(folder, $"{level}-{counts.Count}.png");
                Assert.True(host.SaveScreenshot(shot), "no screenshot");
                counts[name] = Look(shot);
            }
            // The added 20 keeps the test meaningful when Medium has hardly any grey: from 0 it
            // asks for more than 20, from 10 for more than 50.
            Assert.True(counts["Very High"] > 3 * counts["Medium"] + 20,
                $"in-between pixels along the card's edges: Medium {counts["Medium"]}, Very High {counts["Very High"]}");
            Assert.True(counts["Medium again"] <= counts["Medium"] + 5, $"back at Medium the edges stay soft: {counts["Medium again"]}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>The pixels neither black nor white; fails unless the white card is where it was put (the upper half).</summary>
    private static int Look(string png)
    {
        var image = Rl.Raylib.LoadImage(png);
        try
        {
            // In a 320 by 180 shot this is pixel (160, 60), and the next check reads (160, 150). A
            // picture flipped top to bottom would have black here.
            Assert.True(Rl.Raylib.GetImageColor(image, image.Width / 2, image.Height / 3).R > 240, "the card is not in the upper middle");
            Assert.True(Rl.Raylib.GetImageColor(image, image.Width / 2, image.Height * 5 / 6).R < 15, "the lower middle is not black");
            int between = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    byte r = Rl.Raylib.GetImageColor(image, x, y).R;
                    // Red alone is enough because the scene has only black, white and their
                    // blends.
                    if (r is > 24 and < 232) between++;
                }
            return between;
        }
        finally
        {
            Rl.Raylib.UnloadImage(image);
        }
    }

    /// <summary>A white card turned a little, in the upper half of a black view: every edge of it slanted.</summary>
    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.ClearColor = new Color(0, 0, 0);
        // Fog off and an unlit material leave edge blending as the source of grey; shading would
        // be counted too.
        camera.Fog = false;
        cam.Transform.Position = new Vector3(0, 0, -4);
        cam.Transform.LookAt(Vector3.Zero);
        var card = new GameObject("Card").AddComponent<MeshRenderer>();
        card.Mesh = Meshes.Box;
        card.Material = new Material(Color.White) { Unlit = true };
        card.Transform.Position = new Vector3(0, 0.6f, 0);
        card.Transform.LocalScale = new Vector3(1.6f, 0.8f, 0.05f);
        // Upright edges could fall exactly along pixel rows and give no grey even when smoothed.
        card.Transform.LocalEulerAngles = new Vector3(0, 0, 17);
    }
}
