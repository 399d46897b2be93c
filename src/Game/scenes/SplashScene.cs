using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Menus;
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
        // The helicopter waits over the valley while the menu loads; the title sits on a band across it.
        MenuBackdrop.Build(new Vector3(13f, 12f, -17f), new Vector3(0f, 7.5f, 0f));

        var canvas = Ui.Canvas("Splash Canvas");
        Ui.Image(canvas.Transform, "Stripe", Theme.PanelLight.WithAlpha(0.82f)).Rect.Anchor(Ui.Center, new Vector2(0, 75), new Vector2(1280, 190));

        Ui.Label(canvas.Transform, "Title", "Covert Drop", Theme.TitleSize + 16, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.Center, new Vector2(0, 45), new Vector2(1000, 120));
        Ui.Label(canvas.Transform, "Tagline", "Drop in. Clear the zone. Get out.", Theme.BodySize, color: Theme.TextDim)
            .Rect.Anchor(Ui.Center, new Vector2(0, 125), new Vector2(900, 40));

        var bar = Ui.ProgressBar(canvas.Transform, "SliderLoading", 0f, BarMaximum);
        var barRect = bar.GetComponent<RectTransform>()!;
        barRect.Anchor(Ui.BottomCenter, new Vector2(0, -110), new Vector2(560, 24), new Vector2(0.5f, 0.5f));
        var loading = Ui.Label(canvas.Transform, "LoadingLabel", "Loading...", Theme.SmallSize, color: Theme.TextDim);
        loading.Rect.Anchor(Ui.BottomCenter, new Vector2(0, -145), new Vector2(400, 30), new Vector2(0.5f, 0.5f));
        // On a short canvas the bottom comes up to the band: the bar and its word go just under it instead.
        var reflow = canvas.AddComponent<Reflow>();
        reflow.Only = [barRect, loading.Rect];
        reflow.IsCompact = c => c.Y < 640f;
        reflow.Compact = _ =>
        {
            barRect.Anchor(Ui.Center, new Vector2(0, 218), new Vector2(560, 24), new Vector2(0.5f, 0.5f));
            loading.Rect.Anchor(Ui.Center, new Vector2(0, 189), new Vector2(400, 28), new Vector2(0.5f, 0.5f));
        };

        var splash = new GameObject("SplashScreen").AddComponent<VOK_SplashScreen>();
        splash.SliderLoading = bar;
    }
}
