using System.Collections;
using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Menus;

/// <summary>One coin of the fly-to-counter effect: hidden for a moment, then flies to the counter and pulses.</summary>
public sealed class CoinsMoveScript : Behaviour
{
    public Transform? target;
    public float speed = 1f;
    public bool check;
    public float DelayTime = 0.5f;

    private Image? image;
    private bool resting;

    protected override void Start()
    {
        image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
        StartSequence(nameof(TimeDelay));
    }

    private IEnumerator TimeDelay()
    {
        yield return Wait.Seconds(DelayTime);
        if (image is not null) image.Enabled = true;
        check = true;
    }

    protected override void Update()
    {
        if (!check || target is null) return;
        var goal = target.Position;
        var position = MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
        Transform.Position = position;
        bool arrived = position == goal;
        // One pulse per arrival, so it plays out instead of restarting every frame the coin rests.
        if (arrived && !resting) StartSequence(nameof(ScaleTimeDelay));
        resting = arrived;
    }

    private IEnumerator ScaleTimeDelay()
    {
        Transform.DoPunchScale(new Vector3(0.1f), 1f, 10, 1f);
        yield return Wait.Seconds(1f);
        if (image is not null) image.Enabled = false;
    }

    /// <summary>A straight step towards the goal that stops exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta / distance * maxStep;
    }
}
