using System.Collections;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Shell;

/// <summary>
/// Changes scene behind a black fade: 0.5 s out in unscaled time (so it also runs while the game is
/// paused), then a direct change by name, then a short fade back in. It survives scene changes and
/// is created on first use. The pending name sits under "SceneToLoad" until the change is made.
/// </summary>
public sealed class SceneFader : Behaviour
{
    public const string PendingSceneKey = "SceneToLoad";
    public const float FadeOutSeconds = 0.5f;
    public const float FadeInSeconds = 0.3f;

    // Above every screen and advert overlay.
    public const int SortOrder = 30000;

    private Image overlay = null!;
    private string? pending;
    private Sequence? fading;

    public static SceneFader Instance
    {
        get
        {
            var survivors = SceneContext.Survivors;
            if (!IsAlive(survivors.Fader)) survivors.Fader = Create();
            return survivors.Fader!;
        }
    }

    /// <summary>Fades out and changes to the named scene; a later call during the fade changes the target.</summary>
    public static void FadeToScene(string sceneName) => Instance.FadeTo(sceneName);

    public static void FadeToScene(Scenes scene) => FadeToScene(scene.ToString());

    /// <summary>The scene waiting for the fade to end, or null.</summary>
    public string? PendingScene => pending;

    public float Alpha => overlay.Color.A;

    public void FadeTo(string sceneName)
    {
        pending = sceneName;
        PlayerPrefs.SetString(PendingSceneKey, sceneName);
        StopSequence(fading);
        fading = StartSequence(FadeOutAndLoad());
    }

    private IEnumerator FadeOutAndLoad()
    {
        overlay.GameObject.SetActive(true);
        while (Alpha < 1f)
        {
            yield return null;
            SetAlpha(Alpha + Time.UnscaledDeltaTime / FadeOutSeconds);
        }

        string sceneName = pending!;
        pending = null;
        PlayerPrefs.DeleteKey(PendingSceneKey);
        SceneManager.LoadScene(sceneName);

        // The change is applied at the start of the next frame; reveal the new scene after it.
        yield return null;
        while (Alpha > 0f)
        {
            yield return null;
            SetAlpha(Alpha - Time.UnscaledDeltaTime / FadeInSeconds);
        }
        overlay.GameObject.SetActive(false);
    }

    // A rounding margin so that thirty 1/60 s frames make exactly one 0.5 s fade.
    private void SetAlpha(float alpha)
    {
        if (alpha > 0.999f) alpha = 1f;
        else if (alpha < 0.001f) alpha = 0f;
        overlay.Color = new Color(0, 0, 0, alpha);
    }

    private static SceneFader Create()
    {
        var root = Ui.Canvas("SceneFader", SortOrder);
        EngineObject.DontDestroyOnLoad(root);
        var fader = root.AddComponent<SceneFader>();
        // The overlay also takes every click while it is shown, so nothing is pressed mid-change.
        fader.overlay = Ui.Dimmer(root.Transform, "FadeOverlay", 0f);
        fader.overlay.GameObject.SetActive(false);
        return fader;
    }
}
