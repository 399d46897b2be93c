using CovertDrop.Engine;

namespace CovertDrop.Game.Mission;

/// <summary>Where a mission or a story chapter stands.</summary>
public enum MissionPhase
{
    /// <summary>The helicopter brings the agent in.</summary>
    FlightIn,

    /// <summary>The agent has jumped and falls or hangs under the canopy.</summary>
    Drop,

    /// <summary>On the ground with the controls in hand.</summary>
    Playing,

    /// <summary>The pause panel is up (or the story's controls page over it).</summary>
    Paused,

    /// <summary>The story's help screen, in place of the pause card.</summary>
    Help,

    Won,
    Lost,
}

/// <summary>
/// The phase of one mission or chapter, moved only by its owner (the mission's manager or the story's
/// controller). Input, the cursor and auto-fire follow it; a screen that must not be hurried
/// (an outcome's buttons) reads how long it has held. Won and lost are final: the first outcome stands.
/// </summary>
public sealed class MissionPhaseState
{
    private readonly EngineLoop loop;

    public MissionPhaseState(EngineLoop loop, MissionPhase start)
    {
        this.loop = loop;
        Current = start;
        EnteredAt = loop.Time.UnscaledTime;
    }

    public MissionPhase Current { get; private set; }

    /// <summary>Unscaled time at which the current phase began.</summary>
    public float EnteredAt { get; private set; }

    /// <summary>Unscaled seconds the current phase has held.</summary>
    public float Held => loop.Time.UnscaledTime - EnteredAt;

    /// <summary>The player has the controls: on the ground, nothing paused, no outcome.</summary>
    public bool InPlay => Current == MissionPhase.Playing;

    /// <summary>The flight in or the drop, before the controls are handed over.</summary>
    public bool Arriving => Current is MissionPhase.FlightIn or MissionPhase.Drop;

    public bool Ended => Current is MissionPhase.Won or MissionPhase.Lost;

    /// <summary>Raised with the new phase after every change.</summary>
    public event Action<MissionPhase>? Changed;

    /// <summary>Moves to a phase; false (and no change) once the mission has ended or when it is already there.</summary>
    public bool Enter(MissionPhase next)
    {
        if (Ended || next == Current) return false;
        Current = next;
        EnteredAt = loop.Time.UnscaledTime;
        Changed?.Invoke(next);
        return true;
    }

    public override string ToString() => Current.ToString();
}
