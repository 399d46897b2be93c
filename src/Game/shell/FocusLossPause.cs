using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// Pauses a scene when the window loses the focus while the game is being played, as a player who
/// switches away expects; a menu has no such component and keeps running.
/// </summary>
public sealed class FocusLossPause : Behaviour
{
    /// <summary>Whether the player is in play now (no panel, no cutscene).</summary>
    public Func<bool>? IsPlaying;

    /// <summary>The scene's own pause (the pause button's handler).</summary>
    public Action? Pause;

    protected override void OnEnable() => Application.FocusChanged += OnFocusChanged;

    protected override void OnDisable() => Application.FocusChanged -= OnFocusChanged;

    private void OnFocusChanged(bool focused)
    {
        if (!focused && IsPlaying?.Invoke() == true) Pause?.Invoke();
    }
}
