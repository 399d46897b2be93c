using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>One playable character on the selection screen: its model, its three stats and its price.</summary>
public sealed class PlayerStatistics
{
    public string playerName = "";
    public GameObject? playerObject;
    public float Speed;
    public float Handling;
    public float Acceleration;
    public bool locked;
    public bool purchased;
    public int coinsRequired;
}
