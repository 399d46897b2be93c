namespace CovertDrop.Game.Mission;

/// <summary>How hard the kit's enemies are in each game mode: hardcore reacts fastest, aims best and hurts most.</summary>
public static class MissionDifficulty
{
    /// <summary>The enemy director's difficulty by mode − 1: free, simple, time trial, hardcore.</summary>
    public static readonly float[] PerMode = [0.7f, 1f, 1.1f, 1.6f];

    /// <summary>The difficulty of a mode; an unknown mode plays as free.</summary>
    public static float ForMode(int mode) => PerMode[mode is >= 1 and <= 4 ? mode - 1 : 0];
}
