using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>
/// The consent panel of the first scene. Once agreed, later launches skip it at once; it always moves
/// on to the scene that follows its own in build order.
/// </summary>
public sealed class PrivacyPolicyController : Behaviour
{
    public const string AgreedKey = "PolicyAgreed";

    public string PrivacyPolicyLink = "";

    /// <summary>Says so when the policy could not be opened, as Rate Us does, with the address to read it at.</summary>
    public Text? PolicyMessage;

    protected override void Start()
    {
        if (PlayerPrefs.GetInt(AgreedKey) != 1) return;
        GameObject.SetActive(false);
        LoadNextScene();
    }

    public void OnClickContinueButton()
    {
        LoadNextScene();
        PlayerPrefs.SetInt(AgreedKey, 1);
        // Flushed now, so consent given is never asked for again after a crash.
        PlayerPrefs.Save();
        GameObject.SetActive(false);
    }

    public void OnClickQuitButton() => Application.Quit();

    public void OnClickPrivayButton()
    {
        if (Application.OpenUrl(PrivacyPolicyLink) || PolicyMessage is null) return;
        PolicyMessage.Content = $"{Menus.VOK_MainMenu.NoBrowserMessage}; the policy is at {PrivacyPolicyLink}";
        PolicyMessage.GameObject.SetActive(true);
    }

    private void LoadNextScene() => SceneManager.LoadScene(GameObject.Scene.BuildIndex + 1);
}
