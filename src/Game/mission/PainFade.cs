using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps;

namespace CovertDrop.Game.Mission;

/// <summary>The red flash over the screen when the player is hit; the first pending hide ends it.</summary>
public sealed class PainFade : Behaviour, IPainFlash
{
    public GameObject? painFadeObj;
    public Color TempColor;

    public void FadeImageFunction()
    {
        painFadeObj?.SetActive(true);
        Log.Info("fade function");
        Invoke(nameof(DelayFunction), 1f);
    }

    /// <summary>The same flash, its strength on screen scaled by the damage.</summary>
    public void Flash(float amount)
    {
        painFadeObj?.GetComponent<PainWash>()?.Hit(amount);
        FadeImageFunction();
    }

    public void DelayFunction()
    {
        painFadeObj?.SetActive(false);
        Log.Info("DelayFadeImageFunction");
    }
}
