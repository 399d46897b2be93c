/*
 * Forwards to the SceneSystem of the loop currently entered, looked up on each call, so no state
 * is held here. The load calls only queue a change: the active scene stays as it was until that
 * system applies it.
 */
namespace CovertDrop.Engine;

/// <summary>Scene changes as the game calls them.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => EngineLoop.Entered.Scenes;

    public static void LoadScene(string name) => Scenes.LoadScene(name);

    public static void LoadScene(int buildIndex) => Scenes.LoadScene(buildIndex);

    public static void LoadSceneAdditive(string name) => Scenes.LoadSceneAdditive(name);

    public static AsyncOperation LoadSceneAsync(string name, bool additive = false) => Scenes.LoadSceneAsync(name, additive);

    public static string ActiveSceneName => Scenes.ActiveSceneName;

    public static int ActiveBuildIndex => Scenes.ActiveBuildIndex;

    public static Scene? ActiveScene => Scenes.Active;

    public static int SceneCount => Scenes.Catalogue.Count;
}
