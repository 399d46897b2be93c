/*
 * Builds the screen shown while a mission loads: a plain camera, a text card and a progress bar.
 * Nothing here loads anything or moves the bar; Build hands the bar to a loadingScenScript, which
 * is the only link between the picture and the loading.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>"LoadingScen": a briefing card over a progress bar while the mission is prepared.</summary>
public static class LoadingScene
{
    public const string Name = "LoadingScen";

    // The held-back load shows 0 to 9, so the bar is full when the fade begins.
    public const float BarMaximum = 9f;

    public static void Build(Scene scene)
    {
        PersistentObjects.Create();
        // This screen makes its own camera with a flat colour, where the menus get theirs with the
        // backdrop.
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClear.SolidColor;
        cam.ClearColor = Theme.Background;

        var canvas = Ui.Canvas("LoadingCanvas");
        var c = canvas.Transform;
        Ui.Image(c, "Background", Theme.Background).Rect.Stretch();
        Ui.Image(c, "Stripe", Theme.PanelLight).Rect.Anchor(Ui.Center, new Vector2(0, -60), new Vector2(1280, 220));
        Ui.Label(c, "Title", "Deploying", Theme.TitleSize + 16, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.Center, new Vector2(0, -100), new Vector2(1000, 100));
        Ui.Label(c, "Briefing", "Gear up, agent. The helicopter is waiting.", Theme.BodySize, color: Theme.TextDim)
            .Rect.Anchor(Ui.Center, new Vector2(0, -20), new Vector2(1000, 40));

        // The scale runs from 0 to BarMaximum and not to 1, so a value of 4.5 is half full.
        var bar = Ui.ProgressBar(c, "SliderLoading", 0f, BarMaximum);
        bar.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -150), new Vector2(640, 26), new Vector2(0.5f, 0.5f));
        Ui.Label(c, "LoadingLabel", "Loading mission...", Theme.SmallSize, color: Theme.TextDim)
            .Rect.Anchor(Ui.BottomCenter, new Vector2(0, -186), new Vector2(400, 30), new Vector2(0.5f, 0.5f));

        var loading = new GameObject("LoadingScen").AddComponent<loadingScenScript>();
        // Assigned after AddComponent, so the script has no bar until this line has run.
        loading.SliderLoading = bar;
    }
}
