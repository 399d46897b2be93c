namespace CovertDrop.Game.Mission;

/// <summary>A diver's parachute, as the mission's open-parachute button reaches it.</summary>
public interface IParachute
{
    void Openparachute();
}
