using System.Collections;
using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// Darkens the screen for a while and clears it again, to cover cuts. It only sets the animator's
/// "FadeIN" and "FadeOut"; the overlay follows them.
/// </summary>
public sealed class Fader : Behaviour
{
    public const string FadeInParameter = "FadeIN";
    public const string FadeOutParameter = "FadeOut";

    /// <summary>The fade that survives scene changes, if one exists.</summary>
    public static Fader? Instance => FindObjectOfType<Fader>();

    /// <summary>Covers the screen, and uncovers it after <paramref name="time"/> seconds; calls overlap independently.</summary>
    public void FadeMe(float time)
    {
        var animator = GetComponent<Animator>();
        if (animator is null)
        {
            Log.Error($"Fader on {Name} has no animator.");
            return;
        }
        animator.SetBool(FadeInParameter, true);
        animator.SetBool(FadeOutParameter, false);
        StartSequence(HoldFade(animator, time));
    }

    private static IEnumerator HoldFade(Animator animator, float time)
    {
        yield return Wait.Seconds(time);
        animator.SetBool(FadeInParameter, false);
        animator.SetBool(FadeOutParameter, true);
    }
}
