using CovertDrop.Engine;

namespace CovertDrop.Game.Level;

/// <summary>
/// The chapter's briefing, opened and closed with the briefing key as in the missions: the chapter's
/// objectives in order, the ones done dimmed and the current one marked. It only shows: the chapter goes
/// on behind it, and the agent keeps moving.
/// </summary>
public sealed class StoryBriefing : Behaviour
{
    public const string NowMark = "NOW  ";
    public const string DoneMark = "DONE  ";

    public GameObject? Panel;

    /// <summary>One line per objective, in the chapter's order.</summary>
    public Text[] Lines = [];
    public string[] Instructions = [];
    public Color DoneColor = new(0.6f, 0.63f, 0.68f);
    public Color NowColor = new(0.95f, 0.65f, 0.1f);
    public Color LaterColor = Color.White;

    public bool IsOpen => Panel is not null && Panel.ActiveSelf;

    public void Open()
    {
        if (Panel is null) return;
        // The facade counts the objectives still to do.
        Refresh(Math.Clamp(Instructions.Length - VOK_GameManager.Instance.objectives, 0, Instructions.Length));
        Panel.SetActive(true);
    }

    public void Close() => Panel?.SetActive(false);

    /// <summary>Marks the lines for the number of objectives done so far.</summary>
    public void Refresh(int done)
    {
        for (int i = 0; i < Lines.Length && i < Instructions.Length; i++)
        {
            bool finished = i < done, current = i == done;
            Lines[i].Content = (finished ? DoneMark : current ? NowMark : "") + Instructions[i];
            Lines[i].Color = finished ? DoneColor : current ? NowColor : LaterColor;
        }
    }
}
