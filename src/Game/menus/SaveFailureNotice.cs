using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Menus;

/// <summary>
/// Tells the player, once per run, that the game could not save: where and why, so they know what
/// they do now may not be there next time. Every refused save is logged where it happens.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string Title = "Your progress is not being saved";
    public const int SortOrder = 950;

    public GameObject? Card;
    public Text? Detail;

    private bool shown;

    protected override void Update()
    {
        if (shown || Loop.SaveFailures.First is not { } failure) return;
        shown = true;
        if (Detail is not null) Detail.Content = Describe(failure);
        Card?.SetActive(true);
    }

    public void OkButtonFunction() => Card?.SetActive(false);

    public static string Describe(SaveFailure failure) =>
        $"{char.ToUpperInvariant(failure.Reason[0])}{failure.Reason[1..]} ({failure.Folder}). What you change now may be gone the next time you play.";

    /// <summary>A strip at the top, clear of the coin counter, above the menus and below the fade; hidden until a save fails.</summary>
    public static SaveFailureNotice Build()
    {
        var root = Ui.Canvas("SaveFailureNotice", SortOrder);
        var notice = root.AddComponent<SaveFailureNotice>();
        var card = Ui.Panel(root.Transform, "SaveNoticeCard", Theme.PanelLight.WithAlpha(1f));
        card.OutlineColor = Theme.Danger;
        card.Rect.Anchor(Ui.TopCenter, new Vector2(-100, 16), new Vector2(880, 120), new Vector2(0.5f, 0f));
        var title = Ui.Label(card.Transform, "SaveNoticeTitle", Title, Theme.BodySize, TextAnchor.MiddleLeft, Theme.Accent, bold: true);
        title.Rect.Anchor(Ui.TopLeft, new Vector2(24, 12), new Vector2(680, 34), Vector2.Zero);
        var detail = Ui.Label(card.Transform, "SaveNoticeDetail", "", Theme.SmallSize, TextAnchor.UpperLeft, Theme.Text);
        detail.Rect.Anchor(Ui.TopLeft, new Vector2(24, 50), new Vector2(680, 62), Vector2.Zero);
        var ok = Ui.Button(card.Transform, "SaveNoticeOk", "OK", notice.OkButtonFunction, ButtonStyle.Secondary);
        ok.GetComponent<RectTransform>()!.Anchor(Ui.MiddleRight, new Vector2(-24, 0), new Vector2(140, 56), new Vector2(1f, 0.5f));
        card.GameObject.SetActive(false);
        notice.Card = card.GameObject;
        notice.Detail = detail;
        EngineObject.DontDestroyOnLoad(root);
        return notice;
    }
}
