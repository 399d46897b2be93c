using CovertDrop.Engine;

namespace CovertDrop.Game.Ads;

/// <summary>The framework's advert hooks; adverts go through <see cref="AdmobMediation"/>, so these do nothing.</summary>
public sealed class VOK_AdsManager : Behaviour
{
    public static void ShowAdvertisement(int adSequenceID, string sceneName)
    {
    }

    public static void ShowBanner()
    {
    }

    public static void HideBanner()
    {
    }
}
