using System.Globalization;
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Level;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Shows every bomb the spawner has placed as a marker on screen, over walls, with its distance in metres,
/// held to the screen's edge when the bomb is off to the side or behind: the Time Trial's bombs are found
/// the way the story's objectives are.
/// </summary>
public sealed class BombMarkers : Behaviour
{
    public EnemySpawner? Spawner;

    /// <summary>One marker per bomb that can stand at once; spare ones stay hidden.</summary>
    public RectTransform[] Markers = [];
    public Text[] Distances = [];

    /// <summary>The HUD's frames, which a marker held to the screen's edge steps off.</summary>
    public RectTransform[] Panels = [];

    // Distances change every frame; the texts for whole metres are made once (nothing is allocated in play).
    private static readonly string[] MetreTexts = Enumerable.Range(0, 1000).Select(m => m.ToString(CultureInfo.InvariantCulture) + " m").ToArray();

    /// <summary>How many markers show this frame.</summary>
    public int Shown { get; private set; }

    protected override void LateUpdate()
    {
        int shown = 0;
        var cam = Camera.Main;
        if (Spawner is not null && cam is not null && Spawner.IsActiveAndEnabled)
        {
            var children = Spawner.Transform.Children;
            for (int i = 0; i < children.Count && shown < Markers.Length; i++)
            {
                var bomb = children[i].GameObject;
                if (!bomb.ActiveInHierarchy || bomb.GetComponent<BombDifuseScript>() is null) continue;
                Place(shown++, cam, bomb.Transform.Position);
            }
        }
        for (int i = 0; i < Markers.Length; i++)
        {
            bool on = i < shown;
            if (Markers[i].GameObject.ActiveSelf != on) Markers[i].GameObject.SetActive(on);
        }
        Shown = shown;
    }

    private void Place(int index, Camera cam, Vector3 bomb)
    {
        var eye = cam.Transform.Position;
        var at = bomb + new Vector3(0, ObjectiveBeacon.Lift * 0.5f, 0);
        float metres = Vector3.Distance(new Vector3(eye.X, 0, eye.Z), new Vector3(at.X, 0, at.Z));
        Distances[index].Content = MetreTexts[Math.Clamp((int)MathF.Round(metres), 0, MetreTexts.Length - 1)];
        var marker = Markers[index];
        marker.AnchoredPosition = ObjectiveBeacon.ScreenPoint(cam, at, Loop.UI.CanvasSize);
        if (Panels.Length > 0) marker.AnchoredPosition += ClearOfPanels.Shift(marker.CanvasRect, Panels);
    }
}
