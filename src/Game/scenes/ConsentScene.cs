/*
 * Builds the privacy consent screen, a dialog panel over a plain background with a title, the
 * consent text, a hidden message line and three buttons. Build makes the persistent objects and
 * camera first, then the panel, and puts a PrivacyPolicyController on it. That controller must
 * exist before the buttons, because its methods are their click handlers. GameCatalogue registers
 * Build under Name, ahead of the splash screen.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Shell;

namespace CovertDrop.Game.SceneBuilders;

/// <summary>The privacy consent screen; it stands directly before the splash screen in build order.</summary>
public static class ConsentScene
{
    public const string Name = "PrivacyPolicy";

    public const string ConsentText =
        "Covert Drop keeps your progress and settings on this computer only. Adverts shown in the game " +
        "are simulated locally. Read the privacy policy for the details. Press Continue to agree and play.";

    public static void Build(Scene scene)
    {
        PersistentObjects.Create();
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().ClearColor = Theme.Background;

        var canvas = Ui.Canvas("Consent Canvas");
        Ui.Image(canvas.Transform, "Background", Theme.Background).Rect.Stretch();

        var panel = Ui.Panel(canvas.Transform, "PrivacyPolicyPanel", Theme.Dialog);
        // Children are laid out by hand in this 500-unit height: the message line ends at 342 + 44
        // = 386 and the buttons start at 500 - 40 - 64 = 396, so taller text needs a taller panel.
        panel.Rect.Anchor(Ui.Center, Vector2.Zero, new Vector2(820, 500));
        var consent = panel.GameObject.AddComponent<PrivacyPolicyController>();
        consent.PrivacyPolicyLink = GameSettings.PrivacyPolicyAddress;

        Ui.Label(panel.Transform, "Title", "Covert Drop", Theme.TitleSize, color: Theme.Accent, bold: true)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 30), new Vector2(760, 80));
        Ui.Label(panel.Transform, "Heading", "Your privacy", Theme.HeadingSize, bold: true)
            .Rect.Anchor(Ui.TopCenter, new Vector2(0, 120), new Vector2(760, 50));
        var text = Ui.Label(panel.Transform, "ConsentText", ConsentText, Theme.BodySize, TextAnchor.UpperCenter, Theme.TextDim);
        text.Wrap = true;
        text.Rect.Anchor(Ui.TopCenter, new Vector2(0, 190), new Vector2(720, 150));

        var message = Ui.Label(panel.Transform, "PolicyMessage", "", Theme.SmallSize, TextAnchor.MiddleCenter, Theme.Accent, bold: true);
        message.Rect.Anchor(Ui.TopCenter, new Vector2(0, 342), new Vector2(760, 44));
        // Starts hidden with empty text; the controller gets the reference below and so needs no
        // lookup by name.
        message.GameObject.SetActive(false);
        consent.PolicyMessage = message;

        // At 230 wide and centred on -250, 0 and 250, the three buttons stand 20 apart.
        var buttonSize = new Vector2(230, 64);
        Ui.Button(panel.Transform, "QuitButton", "Quit", consent.OnClickQuitButton, ButtonStyle.Danger)
            .GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(-250, -40), buttonSize, new Vector2(0.5f, 1));
        Ui.Button(panel.Transform, "PrivacyButton", "Privacy Policy", consent.OnClickPrivayButton, ButtonStyle.Secondary)
            .GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(0, -40), buttonSize, new Vector2(0.5f, 1));
        var go = Ui.Button(panel.Transform, "ContinueButton", "Continue", consent.OnClickContinueButton);
        go.GetComponent<RectTransform>()!.Anchor(Ui.BottomCenter, new Vector2(250, -40), buttonSize, new Vector2(0.5f, 1));
        // Quit reads first, but a careless Enter must not close the game.
        go.FocusWhenOpened = true;
    }
}
