using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Tests.Cutscenes;

/// <summary>A bare instruction panel: a panel object whose first child is a label with its typewriter.</summary>
internal sealed class PanelStage
{
    public GameObject Panel = null!;
    public Text Label = null!;
    public AutoType2 Typer = null!;

    public static GameObject BuildPanel(Transform? parent, string text, bool withSound, out Text label, out AutoType2 typer)
    {
        var panel = new GameObject("RuntimeInst", parent);
        var child = new GameObject("Line", panel.Transform);
        label = child.AddComponent<Text>();
        label.Content = text;
        child.AddComponent<AudioSource>();
        typer = child.AddComponent<AutoType2>();
        if (withSound) typer.sound = new AudioClip("Tick", new float[16]);
        return panel;
    }

    /// <summary>A scene holding only the panel; <paramref name="active"/> false leaves it hidden at start.</summary>
    public static (TestHost Host, PanelStage Stage) Host(string text = "", bool active = true, bool withSound = true, Action<PanelStage>? more = null)
    {
        var stage = new PanelStage();
        var host = new TestHost(new SceneCatalogue().Add("Stage", _ =>
        {
            stage.Panel = BuildPanel(null, text, withSound, out stage.Label, out stage.Typer);
            stage.Panel.SetActive(active);
            more?.Invoke(stage);
        }));
        host.Load("Stage");
        return (host, stage);
    }
}
