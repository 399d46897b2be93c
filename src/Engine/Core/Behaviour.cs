using System.Collections;

namespace CovertDrop.Engine;

/// <summary>
/// A component with an enabled flag and the frame callbacks. A callback runs only while the
/// component is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal CallbackMask Callbacks;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Loop.RaiseEnable(this);
            else Loop.RaiseDisable(this);
        }
    }

    /// <summary>
    /// Among components starting in the same frame, lower values start first; equal values keep
    /// their creation order. A manager that needs its spawner ready starts after it.
    /// </summary>
    public int StartOrder { get; set; }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // Frame callbacks. Override the ones a component needs; the loop calls only overridden ones.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A child joined or left this object (reparented, or gone when destroyed); not while this object itself is destroyed.</summary>
    protected internal virtual void OnTransformChildrenChanged() { }

    // Timed sequences: they stop when this object becomes inactive or is destroyed.
    public Sequence StartSequence(IEnumerator routine) => Loop.Sequences.Start(this, routine, null);

    /// <summary>Starts the iterator method of this component with the given name.</summary>
    public Sequence StartSequence(string methodName)
    {
        var routine = MethodLookup.Routine(this, methodName, null);
        return Loop.Sequences.Start(this, routine, methodName);
    }

    public Sequence StartSequence(string methodName, object? argument)
    {
        var routine = MethodLookup.Routine(this, methodName, argument);
        return Loop.Sequences.Start(this, routine, methodName);
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopSequence(string methodName) => Loop.Sequences.StopByName(this, methodName);

    public void StopAllSequences() => Loop.Sequences.StopAll(this);

    // Named calls in game time; cancelled with the component.
    public void Invoke(string methodName, float delaySeconds) =>
        Loop.Invokes.Schedule(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float firstDelay, float repeatEvery) =>
        Loop.Invokes.Schedule(this, methodName, firstDelay, repeatEvery);

    public void CancelInvoke() => Loop.Invokes.Cancel(this, null);

    public void CancelInvoke(string methodName) => Loop.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Loop.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => Loop.Invokes.IsPending(this, null);
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
    Start = 16,
    Triggers = 32,
    Collisions = 64,
}
