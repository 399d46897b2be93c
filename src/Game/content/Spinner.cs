using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>Turns its object steadily about its local axes (rotors, radar dishes, fans).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 360, 0);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
