using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Menus;

/// <summary>The coin fly-to-counter template: a few coins from the middle of the screen to the coin counter.</summary>
public static class CoinEffect
{
    public const int SortOrder = 950;

    // Everything is anchored at the window's top-right corner, where the counter sits, so coin and
    // target positions share one frame whatever the window's shape.
    private static readonly Vector2 Corner = new(1f, 0f);
    // The counter's coin icon.
    public static readonly Vector2 CounterSpot = new(-216f, 52f);

    private static readonly (Vector2 Start, float Delay)[] Coins =
    {
        (new Vector2(-640, 360), 0.10f),
        (new Vector2(-700, 320), 0.20f),
        (new Vector2(-580, 400), 0.30f),
        (new Vector2(-720, 410), 0.40f),
        (new Vector2(-560, 310), 0.50f),
        (new Vector2(-650, 450), 0.60f),
    };

    public const float CoinSpeed = 1400f;

    public static ObjectTemplate Template { get; } = new("CavasCoins", Build);

    private static GameObject Build()
    {
        var root = Ui.Canvas("CavasCoins", SortOrder);
        root.AddComponent<CoinObjectDestroyScript>();
        var target = new GameObject("CoinTarget", root.Transform);
        target.AddComponent<RectTransform>().Anchor(Corner, CounterSpot, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < Coins.Length; i++)
        {
            var coin = Ui.Image(root.Transform, "Coin" + i, Theme.Gold, 0f, ImageShape.Ellipse);
            coin.Rect.Anchor(Corner, Coins[i].Start, new Vector2(44, 44), new Vector2(0.5f, 0.5f));
            coin.RaycastTarget = false;
            var move = coin.GameObject.AddComponent<CoinsMoveScript>();
            move.target = target.Transform;
            move.speed = CoinSpeed;
            move.DelayTime = Coins[i].Delay;
        }
        return root;
    }
}
