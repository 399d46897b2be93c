using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Game.Persistence;

namespace CovertDrop.Game;

/// <summary>
/// The one way a won level pays and opens what comes next, for the four modes and the story: the coins
/// into the wallet and the next level of the mode (for the story, its next chapter), written as one change
/// of the progress file and the preferences, so a crash between the two never pays a win that stays locked.
/// </summary>
public static class LevelWin
{
    /// <summary>Pays and unlocks; <paramref name="since"/> carries changes made earlier in the same win (the story's savings).</summary>
    public static bool Pay(GameSession session, GameMode mode, int level, int coins, bool story = false, PlayerDataChange.Baseline? since = null)
    {
        if (VOK_SaveData.Instance is null)
        {
            Log.Error("The level was won before the progress record was created; nothing was saved.");
            return false;
        }
        string what = story ? $"story chapter {level} won" : $"level {level} of mode {(int)mode} won";
        return PlayerDataChange.Apply(what, () =>
        {
            if (coins != 0) session.Wallet.Earn(coins);
            if (story) StoryProgress.Won(level);
            else GameModes.Unlock(VOK_SaveData.Loaded, GameModes.Of(mode), level);
        }, since);
    }
}
