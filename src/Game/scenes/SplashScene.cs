using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>The splash screen: the title over a loading bar while the main menu is prepared.</summary>
public static class SplashScene
{
    public const string Name = nameof(Scenes.SplashScreen);

    // The held-back load shows 0 to 9 on it; the main menu takes over from there.
    public const float BarMaximum = 10f;

    public static void Build(Scene scene)
    {
        PersistentObjects.Create();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().ClearColor = Theme.Background;

        var canvas = Ui.Canvas("Splash Canvas");
        Ui.Image(canvas.Transform, "Background", Theme.Background).Rect.Stretch();
        Ui.Image(canvas.Transform, "Stripe", Theme.PanelLight).Rect.Anchor(Ui.Center, new Vector2(0, -40), new Vector2(1280, 190));

        Ui.Label(canvas.Transform, "Title", "Covert Drop", Theme.TitleSize + 16, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.Center, new Vector2(0, -70), new Vector2(1000, 120));
        Ui.Label(canvas.Transform, "Tagline", "Drop in. Clear the zone. Get out.", Theme.BodySize, color: Theme.TextDim)
            .Rect.Anchor(Ui.Center, new Vector2(0, 10), new Vector2(900, 40));

        var bar = Ui.ProgressBar(canvas.Transform, "SliderLoading", 0f, BarMaximum);
        bar.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -110), new Vector2(560, 24), new Vector2(0.5f, 0.5f));
        Ui.Label(canvas.Transform, "LoadingLabel", "Loading...", Theme.SmallSize, color: Theme.TextDim)
            .Rect.Anchor(Ui.BottomCenter, new Vector2(0, -145), new Vector2(400, 30), new Vector2(0.5f, 0.5f));

        var splash = new GameObject("SplashScreen").AddComponent<VOK_SplashScreen>();
        splash.SliderLoading = bar;
    }
}
