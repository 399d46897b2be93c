using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Input;

namespace CovertDrop.Kits.Fps.Hud;

/// <summary>
/// The crosshair's look while shown: its first child turns pure green and grows towards full size
/// with an enemy in sight, and is white at half size otherwise, easing by 3 × the frame time.
/// </summary>
public static class Crosshair
{
    public static readonly Color InSight = new(0f, 1f, 0f, 1f);
    public static readonly Color Idle = new(1f, 1f, 1f, 1f);

    /// <summary>The dark edge round every piece, and its width in canvas units before the reticle's own scale.</summary>
    public static readonly Color Edge = new(0.02f, 0.02f, 0.04f, 0.9f);
    public const float EdgeWidth = 3f;

    /// <param name="look">The player's crosshair colour (for the ticks while no enemy is in sight) and size (of the whole crosshair).</param>
    public static void Update(GameObject? crosshair, bool enemyInSight, float deltaTime, FpsBindings? look = null)
    {
        if (crosshair is null || !crosshair.ActiveInHierarchy || crosshair.Transform.ChildCount == 0) return;
        var child = crosshair.Transform.GetChild(0);
        var tint = enemyInSight ? InSight : Idle;
        if (child.GameObject.GetComponent<Graphic>() is { } graphic) graphic.Color = tint;
        // The reticle's ticks turn green with it; otherwise they wear the player's colour.
        var tickTint = enemyInSight ? InSight : look?.CrosshairColor ?? Idle;
        for (int i = 0; i < child.ChildCount; i++)
            if (child.GetChild(i).GameObject.GetComponent<Graphic>() is { } tick) tick.Color = tickTint;
        if (look is not null) crosshair.Transform.LocalScale = new Vector3(look.CrosshairSize);
        float target = enemyInSight ? 1f : 0.5f;
        child.LocalScale = Vector3.Lerp(child.LocalScale, new Vector3(target), 3f * deltaTime);
    }

    /// <summary>A plain crosshair: a dot with four ticks as the first child, centred on the screen.</summary>
    public static GameObject Create(Transform parent)
    {
        var go = new GameObject("Crosshair", parent);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        var reticle = Piece(go.Transform, "Reticle", Vector2.Zero, new Vector2(8, 8), ImageShape.Ellipse);
        Piece(reticle.Transform, "Up", new Vector2(0, -20), new Vector2(4, 16));
        Piece(reticle.Transform, "Down", new Vector2(0, 20), new Vector2(4, 16));
        Piece(reticle.Transform, "Left", new Vector2(-20, 0), new Vector2(16, 4));
        Piece(reticle.Transform, "Right", new Vector2(20, 0), new Vector2(16, 4));
        reticle.Transform.LocalScale = new Vector3(0.5f);
        return go;
    }

    private static GameObject Piece(Transform parent, string name, Vector2 offset, Vector2 size, ImageShape shape = ImageShape.Rectangle)
    {
        var piece = new GameObject(name, parent);
        piece.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), offset, size);
        var image = piece.AddComponent<Image>();
        image.Shape = shape;
        image.Color = Idle;
        // A bold dark edge: a white reticle on snow or bright sand is otherwise lost.
        image.OutlineColor = Edge;
        image.OutlineWidth = EdgeWidth;
        image.RaycastTarget = false;
        return piece;
    }
}
