/*
 * Queues scene changes and carries them out at one point of the frame. The load methods only
 * resolve and record an index; ApplyPending then advances preloads, turns the ready ones into
 * ordinary requests, does the single load, builds the additive scenes and last completes the
 * operations. Build runs a catalogue builder while the building field names the scene for new
 * objects. Persistent is kept out of the loaded list, so UnloadAll leaves its objects alone.
 */
namespace CovertDrop.Engine;

/// <summary>The loaded scenes, the persistent scene of survivors, and pending changes.</summary>
public sealed class SceneSystem
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly EngineLoop loop;
    private readonly List<Scene> loaded = new();
    private readonly List<AsyncOperation> asyncLoads = new();
    private readonly List<int> additiveRequests = new();
    /// <summary>
    /// -1 means no request. There is one slot, so the last single load asked for before the frame
    /// step wins, while additive requests queue in order.
    /// </summary>
    private int pendingSingle = -1;
    private Scene? building;
    private readonly Scene untitled = new("Untitled", -1);

    internal SceneSystem(EngineLoop loop, SceneCatalogue catalogue)
    {
        this.loop = loop;
        Catalogue = catalogue;
        Persistent = new Scene(PersistentSceneName, -1);
    }

    public SceneCatalogue Catalogue { get; }

    public Scene Persistent { get; }

    public Scene? Active { get; private set; }

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Frames a preloaded change takes to reach 0.9; tests may set it.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// The scene under construction comes first, so objects made by an additive builder belong to
    /// that scene and not to the active one.
    /// </summary>
    internal Scene SceneForNewObjects => building ?? Active ?? untitled;

    public string ActiveSceneName => Active?.Name ?? "";

    public int ActiveBuildIndex => Active?.BuildIndex ?? -1;

    public bool HasPendingChange => pendingSingle >= 0 || additiveRequests.Count > 0;

    private int Resolve(string name)
    {
        int index = Catalogue.IndexOf(name);
        if (index < 0)
            Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene catalogue.");
        return index;
    }

    private bool ValidIndex(int index)
    {
        if (index >= 0 && index < Catalogue.Count) return true;
        Log.Error($"Scene with build index {index} couldn't be loaded because the catalogue has {Catalogue.Count} scenes.");
        return false;
    }

    /// <summary>Replaces the loaded scenes with the named one at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        int index = Resolve(name);
        if (index >= 0) pendingSingle = index;
    }

    public void LoadScene(int buildIndex)
    {
        if (ValidIndex(buildIndex)) pendingSingle = buildIndex;
    }

    /// <summary>Adds the named scene beside the loaded ones at the start of the next frame.</summary>
    public void LoadSceneAdditive(string name)
    {
        int index = Resolve(name);
        if (index >= 0) additiveRequests.Add(index);
    }

    /// <summary>
    /// Begins a preloaded change. A name the catalogue lacks is logged and gives an operation that
    /// never progresses, so a waiting screen simply stays.
    /// </summary>
    public AsyncOperation LoadSceneAsync(string name, bool additive = false)
    {
        int index = Resolve(name);
        var op = new AsyncOperation(name, index, additive, AsyncLoadFrames);
        if (index >= 0) asyncLoads.Add(op);
        return op;
    }

    internal void MoveToPersistent(GameObject go)
    {
        // Scenes list only root objects, so the whole tree moves with its root, even when a child
        // was passed in.
        var root = go.Transform.Root;
        if (root.GameObject.Scene == Persistent) return;
        root.GameObject.Scene.RemoveRoot(root.GameObject);
        Persistent.AddRoot(root.GameObject);
        root.SetSceneRecursive(Persistent);
    }

    /// <summary>Frame step 1: preloads advance, then pending changes are applied.</summary>
    internal void ApplyPending()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            if (op.Cancelled) continue;
            // With 3 frames Progress goes 0.3, 0.6, 0.9 over three calls, and activation is
            // possible from the fourth.
            if (op.FramesLoaded < op.FramesToLoad)
            {
                op.FramesLoaded++;
                // Exactly 0.9 when ready: rounding (0.9f * 3 / 3 < 0.9f) would keep a waiting screen forever.
                op.Progress = op.FramesLoaded == op.FramesToLoad ? 0.9f : 0.9f * op.FramesLoaded / op.FramesToLoad;
            }
            else if (op.AllowSceneActivation)
            {
                // Here the flag only marks the operation for removal from the list below; its
                // scene is still built later in this call.
                op.Cancelled = true;
                if (op.Additive) additiveRequests.Add(op.BuildIndex);
                else pendingSingle = op.BuildIndex;
                pendingActivations.Add(op);
            }
        }
        asyncLoads.RemoveAll(o => o.Cancelled);

        if (pendingSingle >= 0)
        {
            int index = pendingSingle;
            // Reset before building, so a LoadScene made by a builder or a SceneLoaded handler is
            // kept for the next frame.
            pendingSingle = -1;
            // A single load drops the preloads still under way, and they never complete. Those
            // activated above have already left this list.
            foreach (var op in asyncLoads) op.Cancelled = true;
            asyncLoads.Clear();
            UnloadAll();
            Build(index, makeActive: true);
        }

        while (additiveRequests.Count > 0)
        {
            int index = additiveRequests[0];
            // Taken off before building, and the count is read again each round, so an additive
            // load requested by a builder is built in this same pass.
            additiveRequests.RemoveAt(0);
            Build(index, makeActive: Active is null);
        }

        // Completed only now, so that handlers run after the building is over.
        foreach (var op in pendingActivations) op.Complete();
        pendingActivations.Clear();
    }

    private readonly List<AsyncOperation> pendingActivations = new();

    private void UnloadAll()
    {
        foreach (var scene in loaded)
        {
            scene.IsLoaded = false;
            // Walks a copy, because destroying a root can change the list of roots.
            foreach (var root in scene.RootObjects.ToArray()) loop.DestroyNow(root);
        }
        loaded.Clear();
        Active = null;
        loop.AfterUnload();
    }

    private void Build(int index, bool makeActive)
    {
        var scene = new Scene(Catalogue.NameAt(index), index);
        loaded.Add(scene);
        if (makeActive) Active = scene;
        building = scene;
        loop.BeginBatch();
        try
        {
            Catalogue.BuilderAt(index)(scene);
        }
        catch (Exception ex)
        {
            // A builder that throws is logged and its scene stays loaded with whatever was made so
            // far; SceneLoaded is still raised for it.
            Log.Exception(ex, $"building scene {scene.Name}");
        }
        finally
        {
            building = null;
            loop.EndBatch();
        }
        Log.Info($"Scene loaded: {scene.Name}");
        SceneLoaded?.Invoke(scene);
    }

    internal IEnumerable<Scene> AllScenes()
    {
        foreach (var s in loaded) yield return s;
        yield return Persistent;
        if (untitled.RootObjects.Count > 0) yield return untitled;
    }
}
