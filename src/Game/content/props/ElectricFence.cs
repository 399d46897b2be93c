using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Content;

/// <summary>
/// The damaging fence around a mission area: a closed square of posts and dark wires with glowing live
/// strands between them. Each side is one solid collider tagged "Fence" (what hurts the player) and its
/// strands drawn with the shared field material, which the fence fader pulses.
/// </summary>
public static class ElectricFence
{
    public const string Tag = "Fence";
    public const float Height = 3.4f;
    public const float PostSpacing = 5f;
    public const float Thickness = 0.5f;

    /// <summary>Live strands per side, drawn with the shared field material the fader pulses.</summary>
    public const int FieldStrands = 6;

    /// <summary>Builds the fence around [-half, half]² standing on <paramref name="groundY"/>; returns its fader.</summary>
    public static FenceFaderScript Build(GameObject root, PropPalette p, float half, float groundY)
    {
        var t = root.Transform;
        string[] sides = ["North", "East", "South", "West"];
        for (int s = 0; s < 4; s++)
        {
            var side = new GameObject("Fence" + sides[s], t);
            // north runs along +Z's edge, then clockwise; every side is built along its local X
            side.Transform.LocalEulerAngles = new Vector3(0, s * 90f, 0);
            side.Transform.Position = new Vector3(0, groundY, 0);
            var st = side.Transform;
            float length = 2f * half;

            var wall = new GameObject("FenceCollider", st) { Tag = Tag };
            wall.Transform.LocalPosition = new Vector3(0, Height / 2f - 0.5f, half);
            // closed at the corners: each side runs past the next one's line
            wall.AddComponent<BoxCollider>().Size = new Vector3(length + Thickness * 2f, Height + 1f, Thickness);

            int posts = (int)MathF.Round(length / PostSpacing);
            for (int i = 0; i < posts; i++)
            {
                float x = -half + i * (length / posts);
                Props.Shape(st, "Post", Meshes.Box, p.FencePost, new Vector3(x, Height / 2f - 0.3f, half), new Vector3(0.18f, Height + 0.6f, 0.18f)).CastShadows = false;
                if (i % 6 == 3)
                    Props.Shape(st, "Sign", Meshes.Box, p.Warning, new Vector3(x + PostSpacing / 2f, 1.5f, half - 0.06f), new Vector3(0.6f, 0.45f, 0.03f)).CastShadows = false;
            }
            for (int k = 0; k < 4; k++)
                Props.Shape(st, "Wire", Meshes.Box, p.FencePost, new Vector3(0, 0.5f + k * (Height - 0.6f) / 3f, half), new Vector3(length, 0.05f, 0.05f)).CastShadows = false;
            // The charge runs in live strands between the wires: a solid sheet would read as a coloured wall and
            // fill the view of a player who walks up to it.
            for (int k = 0; k < FieldStrands; k++)
            {
                float y = 0.3f + (k + 0.5f) * (Height - 0.6f) / FieldStrands;
                var field = Props.Shape(st, "Field", Meshes.Box, p.FenceField, new Vector3(0, y, half), new Vector3(length, 0.035f, 0.035f));
                field.CastShadows = false;
                field.ReceiveShadows = false;
            }
        }
        var fader = root.AddComponent<FenceFaderScript>();
        fader.enemyMaterial = p.FenceField;
        return fader;
    }
}
