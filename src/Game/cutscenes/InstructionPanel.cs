using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

/// <summary>The one way every sequence puts a line on the instruction panel.</summary>
public static class InstructionPanel
{
    /// <summary>Shows the panel, puts the line on its first child's label and has that child type it.</summary>
    public static void Show(GameObject? panel, string line)
    {
        if (panel is null || panel.Transform.ChildCount == 0)
        {
            Log.Error("The instruction panel is missing or has no label.");
            return;
        }
        panel.SetActive(true);
        var child = panel.Transform.GetChild(0).GameObject;
        var label = child.GetComponent<Text>();
        if (label is not null) label.Content = line;
        child.GetComponent<AutoType2>()?.PrintMessage();
    }
}
