using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Says the fight is over the moment it is: on the last kill (and, in the Time Trial, the last bomb) the
/// banner shows, above the mission's fade, and stays until the complete panel opens. In the Time Trial the
/// last bomb defused shows it too, for a few seconds, even while hostiles remain. It never changes the
/// outcome's own sequence; a death before the win is claimed takes it away.
/// </summary>
public sealed class AreaClearBanner : Behaviour
{
    public const string Words = "AREA CLEAR";
    public const string AllBombsDefused = "ALL BOMBS DEFUSED";
    public const string HostilesDown = "All hostiles down";
    public const string HostilesRemain = "Clear the remaining hostiles";

    /// <summary>How long the last bomb's notice stands while the fight goes on.</summary>
    public const float BombNoticeSeconds = 3f;

    public GameManager? Manager;

    /// <summary>The banner itself (on a canvas between the fade and the panels).</summary>
    public GameObject? Banner;

    public Text? Title;
    public Text? Subtitle;

    /// <summary>The HEADSHOT! banner, which a last kill to the head shows beside this one.</summary>
    public RectTransform? Headshot;

    /// <summary>Canvas units between the band and a HEADSHOT! banner beneath it.</summary>
    public const float HeadshotGap = 10f;

    private double? bombsDoneAt;
    private Vector2? headshotHome;

    protected override void Start() => Banner?.SetActive(false);

    protected override void Update()
    {
        if (Manager is null || Banner is null) return;
        int level = VOK_GameManager.Instance.currentLevel;
        bool known = level >= 1 && level <= Manager.levDetails.Count;
        bool bombsDone = known && GameManager.Mode == 3 && Manager.BombCount >= Manager.Record.noOfBombs;
        if (bombsDone && bombsDoneAt is null) bombsDoneAt = Time.TimeSinceStartExact;
        bool notice = bombsDoneAt is { } at && Time.TimeSinceStartExact - at < BombNoticeSeconds;
        bool enemiesDown = known && Manager.dieCount >= Manager.Record.noOfEnemies;
        bool cleared = enemiesDown && (GameManager.Mode != 3 || bombsDone);
        bool show = !Manager.isOver && !(Manager.pnLevelComplete?.ActiveSelf ?? false) && (Manager.isCompleted || cleared || notice);
        if (show)
        {
            SetText(Title, bombsDone ? AllBombsDefused : Words);
            SetText(Subtitle, enemiesDown || Manager.isCompleted ? HostilesDown : HostilesRemain);
        }
        if (Banner.ActiveSelf != show) Banner.SetActive(show);
        PlaceHeadshot(show);
    }

    // A last kill to the head: its banner goes just below the band instead of half under it, and home after.
    // Both are centred on full-window canvases, so their anchored positions compare.
    private void PlaceHeadshot(bool show)
    {
        if (Headshot is null || Banner?.GetComponent<RectTransform>() is not { } band) return;
        headshotHome ??= Headshot.AnchoredPosition;
        var wanted = show
            ? new Vector2(headshotHome.Value.X, band.AnchoredPosition.Y + (band.SizeDelta.Y + Headshot.SizeDelta.Y) / 2f + HeadshotGap)
            : headshotHome.Value;
        if (Headshot.AnchoredPosition != wanted) Headshot.AnchoredPosition = wanted;
    }

    private static void SetText(Text? text, string words)
    {
        if (text is not null && !ReferenceEquals(text.Content, words)) text.Content = words;
    }
}
