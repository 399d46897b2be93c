/*
 * Keeps an ordered list of scene names and builder callbacks, in which a scene's position is its
 * build index. Add refuses a name that IndexOf already finds, so names are unique. IndexOf gives
 * -1 for an unknown name, which must not reach NameAt or BuilderAt.
 */
namespace CovertDrop.Engine;

/// <summary>Every scene of the game in build order, each with the builder that creates its objects.</summary>
public sealed class SceneCatalogue
{
    private readonly List<(string Name, Action<Scene> Build)> entries = new();

    public SceneCatalogue Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"Scene '{name}' is already in the catalogue.", nameof(name));
        entries.Add((name, build));
        return this;
    }

    public int Count => entries.Count;

    public string NameAt(int index) => entries[index].Name;

    public IEnumerable<string> Names => entries.Select(e => e.Name);

    public int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Name == name) return i;
        return -1;
    }

    internal Action<Scene> BuilderAt(int index) => entries[index].Build;
}
