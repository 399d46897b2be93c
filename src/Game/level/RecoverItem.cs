using CovertDrop.Engine;

namespace CovertDrop.Game.Level;

/// <summary>
/// An item to recover: shown while its objective is current; the player walking into it takes it
/// (the model disappears) and completes one task.
/// </summary>
public sealed class RecoverItem : Behaviour
{
    public GameObject? Model;
    public AudioSource? PickupSound;

    private bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.GameObject.Tag != ReachPoint.PlayerTag) return;
        taken = true;
        Model?.SetActive(false);
        PickupSound?.PlayOneShot(PickupSound.Clip);
        Log.Info("Objective done: " + GameObject.Name);
        VOK_GameManager.Instance.TaskComplete();
    }
}
