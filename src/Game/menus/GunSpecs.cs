using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>One gun of the shop: the fill of its four stat bars, its picture and its price in coins.</summary>
public sealed class GunSpecs
{
    public float Damage;
    public float Range;
    public float Accuracy;
    public float MagzinSize;
    public RenderTexture? GunImage;
    public int Price;
}
