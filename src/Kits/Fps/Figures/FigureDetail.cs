using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Figures;

/// <summary>
/// A figure's level of detail: its small parts (those with a distance limit) leave the draw list as the
/// figure goes past that distance from the main camera, and its hands, boot tops and neck past
/// <see cref="FarDistance"/>, so a crowd far off costs the renderer only its silhouettes. A little
/// slack either way keeps a figure on the line from switching every frame.
/// </summary>
public sealed class FigureDetail : Behaviour
{
    public const float FarDistance = 40f;
    private const float Slack = 2f;

    private static readonly string[] FarParts = ["Palm", "BootTop", "Neck", "Stock", "Grip"];

    private MeshRenderer[] near = [];
    private MeshRenderer[] far = [];
    private float nearDistance;
    private bool nearShown = true, farShown = true;

    /// <summary>Every part this figure can switch off, shown or not: the full list a yardstick draws.</summary>
    public IEnumerable<MeshRenderer> Switchable => near.Concat(far);

    protected override void Start()
    {
        var all = GameObject.GetComponentsInChildren<MeshRenderer>(true);
        near = all.Where(r => r.MaxDistance > 0f && r.Enabled).ToArray();
        nearDistance = near.Length > 0 ? near.Max(r => r.MaxDistance) : 0f;
        far = all.Where(r => r.MaxDistance <= 0f && r.Enabled && Array.IndexOf(FarParts, r.GameObject.Name) >= 0).ToArray();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        // the lower quality levels draw small parts nearer in
        float d = Vector3.Distance(camera.Transform.Position, Transform.Position) / QualitySettings.DetailScale;
        nearShown = Switch(near, nearShown, d, nearDistance);
        farShown = Switch(far, farShown, d, FarDistance);
    }

    private static bool Switch(MeshRenderer[] parts, bool shown, float distance, float limit)
    {
        bool show = shown ? distance < limit + Slack : distance < limit - Slack;
        if (show == shown) return shown;
        foreach (var r in parts)
            if (EngineObject.IsAlive(r)) r.Enabled = show;
        return show;
    }
}
