namespace CovertDrop.Game.Menus;

/// <summary>Pays the doubled reward of the level just completed; the mission manager offers it while its scene runs.</summary>
public interface ICoinsDoubler
{
    void CoinsDoubleFunction();
}
