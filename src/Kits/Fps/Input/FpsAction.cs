namespace CovertDrop.Kits.Fps.Input;

/// <summary>What the player can ask of the kit; every control is bound to one of these, never read as a raw key.</summary>
public enum FpsAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Fire,
    Aim,
    Reload,
    Jump,
    Crouch,
    Sprint,
    Use,
    OpenParachute,
    Pause,
    ToggleAutoAim,
}
