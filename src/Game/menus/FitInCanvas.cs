using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>
/// Keeps a group of controls whole on a small canvas (a big interface scale, a small window): the group,
/// laid out for the reference frame around the canvas centre, shrinks and moves only as far as it must to
/// stay inside the canvas less the margins kept for the header and the corner buttons. The object spans
/// the canvas and scales about its centre, so its children keep their own layout.
/// </summary>
public sealed class FitInCanvas : Behaviour
{
    /// <summary>The group's extent in canvas units, and its middle's offset from the point of the canvas its children hang from.</summary>
    public Vector2 ContentSize = new(UISystem.ReferenceWidth, UISystem.ReferenceHeight);
    public Vector2 ContentOffset;

    /// <summary>That point, as a share of the canvas (the centre for centred cards, the top left for a menu column).</summary>
    public Vector2 ContentAnchor = new(0.5f, 0.5f);

    /// <summary>Canvas units kept free at each edge (left, top, right, bottom).</summary>
    public Vector4 Margins;

    /// <summary>False for a canvas the screen lays out again for itself (its compact arrangement): the group keeps its size.</summary>
    public Func<Vector2, bool> IsInUse = static _ => true;

    private RectTransform? rect;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        // Scaling happens about the pivot: the point the children hang from stays put at scale 1.
        if (rect is not null) rect.Pivot = ContentAnchor;
    }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (rect is null) return;
        var canvas = Loop.UI.CanvasSize;
        if (!IsInUse(canvas))
        {
            rect.AnchoredPosition = Vector2.Zero;
            Transform.LocalScale = Vector3.One;
            return;
        }
        float freeLeft = Margins.X, freeTop = Margins.Y;
        float freeRight = canvas.X - Margins.Z, freeBottom = canvas.Y - Margins.W;
        float scale = Math.Min(1f, Math.Min((freeRight - freeLeft) / ContentSize.X, (freeBottom - freeTop) / ContentSize.Y));
        scale = Math.Max(0.1f, scale);
        rect.Pivot = ContentAnchor;
        var half = ContentSize * scale / 2f;
        var hang = canvas * ContentAnchor;
        var centre = hang + ContentOffset;
        centre.X = Clamp(centre.X, freeLeft + half.X, freeRight - half.X);
        centre.Y = Clamp(centre.Y, freeTop + half.Y, freeBottom - half.Y);
        // Scaling about the hanging point moves the content's middle to hang + offset * scale; shift from there.
        rect.AnchoredPosition = centre - (hang + ContentOffset * scale);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // A free span smaller than the content (a margin larger than the canvas) centres it.
    private static float Clamp(float v, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(v, min, max);
}
