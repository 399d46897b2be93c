using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Cutscenes;

public enum Axis { X = 0, Y = 1, Z = 2 }

/// <summary>Spins an object steadily about one local axis; the other two keep their starting angles.</summary>
public sealed class ObjectRotator : Behaviour
{
    public Axis RotateAxis = Axis.Y;
    public float RotarSpeed = 30f;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    protected override void Start() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void Update()
    {
        // The remainder keeps the dividend's sign, so a negative speed runs between -360 and 0.
        rotateDegree = (rotateDegree + RotarSpeed * Time.DeltaTime) % 360f;
        Transform.LocalEulerAngles = RotateAxis switch
        {
            Axis.Y => new Vector3(OriginalRotate.X, rotateDegree, OriginalRotate.Z),
            Axis.Z => new Vector3(OriginalRotate.X, OriginalRotate.Y, rotateDegree),
            _ => new Vector3(rotateDegree, OriginalRotate.Y, OriginalRotate.Z),
        };
    }
}
