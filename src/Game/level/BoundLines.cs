using CovertDrop.Engine;

namespace CovertDrop.Game.Level;

/// <summary>Labels whose lines name controls: written afresh each time their panel opens, so a key changed since shows.</summary>
public sealed class BoundLines : Behaviour
{
    private Text[] labels = [];
    private Func<string[]>? lines;

    public void Bind(Text[] targets, Func<string[]> source)
    {
        labels = targets;
        lines = source;
    }

    protected override void OnEnable()
    {
        if (lines is null) return;
        string[] now = lines();
        for (int i = 0; i < labels.Length && i < now.Length; i++) labels[i].Content = now[i];
    }
}
