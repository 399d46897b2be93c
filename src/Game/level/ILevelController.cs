namespace CovertDrop.Game.Level;

/// <summary>
/// What the game-state facade asks of the level controller on the object tagged "GameController".
/// </summary>
public interface ILevelController
{
    void LevelCheck(int reason);

    void SwitchPlayer(int index, bool deActivatePrevious);
}
