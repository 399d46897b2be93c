using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Persistence;

/// <summary>
/// The story's own chapter counter: the newest chapter open, kept in the preference store so the
/// progress file keeps its fields. Winning the newest chapter opens the next; the mode counters stay.
/// </summary>
public static class StoryProgress
{
    public const string PreferenceKey = "storyChapter";

    /// <summary>The chapter the story card names and the story starts at.</summary>
    public static int Chapter => Math.Clamp(PlayerPrefs.GetInt(PreferenceKey, 1), 1, StoryChapters.Count);

    /// <summary>Opens the next chapter when the newest one was won (replaying an older one opens nothing); unsaved.</summary>
    public static void Won(int chapter)
    {
        int counter = PlayerPrefs.GetInt(PreferenceKey, 1);
        if (chapter == counter && chapter < StoryChapters.Count) PlayerPrefs.SetInt(PreferenceKey, chapter + 1);
    }
}
