namespace CovertDrop.Kits.Fps.Damage;

/// <summary>The game's body-removal component on an enemy, switched on or off when the enemy dies.</summary>
public interface IBodyRemoval
{
    void Configure(bool enabled, float bodyStayTime);
}
