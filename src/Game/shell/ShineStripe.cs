using CovertDrop.Engine;

namespace CovertDrop.Game.Shell;

/// <summary>Draws a button's shine: a light stripe placed across the button by the material's offset.</summary>
public sealed class ShineStripe : Behaviour
{
    public Material? material;
    public RectTransform? Area;

    protected override void LateUpdate()
    {
        if (material is null || Area is null) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        // Offset 0.7 sits off the right edge, -0.7 off the left.
        float x = -material.MainTextureOffset.X / 0.7f;
        float position = x * Area.SizeDelta.X * 0.6f;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = position };
        // At rest the stripe waits past the button's edge; drawn there it would sit beside the button like a scroll thumb.
        if (GetComponent<Image>() is { } image) image.Enabled = MathF.Abs(position) + rect.SizeDelta.X / 2f <= Area.SizeDelta.X / 2f;
    }

    /// <summary>Adds the shine to a button: the stripe, its material and a <see cref="UIAnimation"/>.</summary>
    public static UIAnimation AddTo(Button target)
    {
        var area = target.GetComponent<RectTransform>()!;
        var stripeObject = new GameObject("Shine", target.Transform);
        var stripeRect = stripeObject.AddComponent<RectTransform>();
        stripeRect.AnchorMin = new System.Numerics.Vector2(0.5f, 0f);
        stripeRect.AnchorMax = new System.Numerics.Vector2(0.5f, 1f);
        stripeRect.SizeDelta = new System.Numerics.Vector2(18f, -8f);
        var image = stripeObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.28f);
        image.RaycastTarget = false;
        var material = new Material(Color.White, "ButtonShine") { MainTextureOffset = new System.Numerics.Vector2(0.7f, 0f) };
        var stripe = stripeObject.AddComponent<ShineStripe>();
        stripe.material = material;
        stripe.Area = area;
        var shine = target.GameObject.AddComponent<UIAnimation>();
        shine.EffectImage = stripeObject;
        shine.material = material;
        shine.button = target;
        return shine;
    }
}
