using CovertDrop.Engine;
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

    public void DelayFunction()
    {
        painFadeObj?.SetActive(false);
        Log.Info("DelayFadeImageFunction");
    }
}
