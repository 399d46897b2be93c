using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// Layout of an interface object inside its parent's rectangle (the canvas for a top-level one).
/// Canvas units: the 1280x720 reference frame scaled to the window; x right, y DOWN, anchor (0,0)
/// is the parent's top-left corner. The anchored position is the transform's local x and y, so
/// move tweens move interface objects too; the local scale scales about the pivot.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Places the object at a fixed size, anchored to one point of the parent.</summary>
    public RectTransform Anchor(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by the margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    private RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Unscaled rectangle in the parent's layout space, and the mapping to canvas units.</summary>
    internal void Layout(Vector2 canvasSize, out Rect rect, out Vector2 offset, out float scale)
    {
        Rect parentRect;
        Vector2 parentOffset;
        float parentScale;
        var parent = ParentRect;
        if (parent is null)
        {
            parentRect = new Rect(0, 0, canvasSize.X, canvasSize.Y);
            parentOffset = Vector2.Zero;
            parentScale = 1f;
        }
        else
        {
            parent.Layout(canvasSize, out parentRect, out parentOffset, out parentScale);
        }

        var aMin = parentRect.Position + AnchorMin * parentRect.Size;
        var aMax = parentRect.Position + AnchorMax * parentRect.Size;
        var size = aMax - aMin + SizeDelta;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var pos = pivotPoint - Pivot * size;
        rect = new Rect(pos.X, pos.Y, size.X, size.Y);

        // Own scale about the pivot, composed with the parent's mapping.
        float s = Transform.LocalScale.X;
        offset = parentOffset + parentScale * (pivotPoint * (1f - s));
        scale = parentScale * s;
    }

    /// <summary>The rectangle in canvas units, after every scale above it.</summary>
    public Rect CanvasRect => CanvasRectAndScale(out _);

    /// <summary>The rectangle in canvas units, and the product of every scale above it (its own included).</summary>
    public Rect CanvasRectAndScale(out float scale)
    {
        Layout(Loop.UI.CanvasSize, out var r, out var o, out float s);
        scale = s;
        return new Rect(o.X + r.X * s, o.Y + r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>The rectangle in window pixels.</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Loop.UI.Scale);

    /// <summary>Moves the object so that its pivot sits at a point given in canvas units.</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        var current = CanvasRect;
        var pivotNow = current.Position + Pivot * current.Size;
        Layout(Loop.UI.CanvasSize, out _, out _, out float s);
        float parentScale = Transform.LocalScale.X == 0 ? s : s / Transform.LocalScale.X;
        if (parentScale == 0) return;
        AnchoredPosition += (canvasPoint - pivotNow) / parentScale;
    }
}
