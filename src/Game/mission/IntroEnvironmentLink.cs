using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Cutscenes;

namespace CovertDrop.Game.Mission;

/// <summary>
/// The environment comes in beside the mission a few frames after the intro has begun. When it is
/// there, this puts the jump-off point, the waiting diver and the helicopter over its drop column,
/// and hands its fenced area to the intro and the divers, hidden until the fade zone shows it.
/// </summary>
public sealed class IntroEnvironmentLink : Behaviour
{
    /// <summary>Every environment's drop column, holding its zones and its jump-off point.</summary>
    public const string DropColumnName = "DropZone";
    public const string DivePointName = "DivePoint";

    /// <summary>The environment's fenced area, when it names no other.</summary>
    public const string FenceName = "FenceEnvironment";

    public CameraPosition? Intro;
    public GameObject[] Divers = [];
    public GameObject? Helicopter;

    /// <summary>Metres above the column's foot the agent jumps from, when the column names no jump-off point.</summary>
    public float JumpHeight = 200f;

    /// <summary>The helicopter's place seen from the jump-off point (the door opens onto it).</summary>
    public Vector3 HelicopterFromJumpPoint;

    public bool Linked { get; private set; }

    protected override void Update()
    {
        if (Linked || Intro is null) return;
        var environment = MissionEnvironment.Current;
        var column = GameObject.Find(DropColumnName);
        if (environment is null && column is null) return;
        Linked = true;
        Enabled = false;

        var fences = environment?.FenceEnvironment ?? GameObject.Find(FenceName);
        if (fences is not null)
        {
            Intro.FenceEnvironment = fences;
            foreach (var diver in Divers)
            {
                var drop = diver.GetComponent<Parachut_system>();
                if (drop is not null) drop.FenceEnvironment = fences;
            }
            // Already shown means the fade zone has been passed.
            if (!AnyDiverFalling()) fences.SetActive(false);
        }
        if (column is not null && !AnyDiverFalling())
        {
            var point = column.Transform.Find(DivePointName);
            MoveOver(point is not null ? point.Position : column.Transform.Position + new Vector3(0, JumpHeight, 0));
        }
    }

    private void MoveOver(Vector3 jumpPoint)
    {
        if (Intro!.divePointTostore is { } point) point.Transform.Position = jumpPoint;
        if (Intro.DivePlayer is { } diver) diver.Transform.Position = jumpPoint;
        if (Helicopter is not null) Helicopter.Transform.Position = jumpPoint + HelicopterFromJumpPoint;
    }

    private bool AnyDiverFalling()
    {
        foreach (var diver in Divers)
            if (diver.ActiveSelf) return true;
        return false;
    }
}
