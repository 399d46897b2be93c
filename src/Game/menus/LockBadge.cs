using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>
/// Shows a level button's locked face whenever its open face is hidden, so the padlock follows the lock
/// state that the level selection sets on the open face alone.
/// </summary>
public sealed class LockBadge : Behaviour
{
    public GameObject? openFace;
    public GameObject? lockedFace;

    public void Bind(GameObject open, GameObject locked)
    {
        openFace = open;
        lockedFace = locked;
    }

    protected override void LateUpdate()
    {
        if (openFace is null || lockedFace is null) return;
        bool shut = !openFace.ActiveSelf;
        if (lockedFace.ActiveSelf != shut) lockedFace.SetActive(shut);
    }
}
