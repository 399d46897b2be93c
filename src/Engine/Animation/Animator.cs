namespace CovertDrop.Engine;

/// <summary>
/// Named boolean and trigger parameters; visuals that depend on them (a fade overlay, a door)
/// read them each frame or subscribe to changes.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();

    public event Action<string, bool>? ParameterChanged;

    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    public void SetBool(string name, bool value)
    {
        bools[name] = value;
        ParameterChanged?.Invoke(name, value);
    }

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        ParameterChanged?.Invoke(name, true);
    }

    /// <summary>True once for each trigger set since the last read.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public float Speed = 1f;
}
