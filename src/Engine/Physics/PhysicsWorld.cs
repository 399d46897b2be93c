namespace CovertDrop.Engine;

/// <summary>One physics world for everything loaded, stepped at the fixed step.</summary>
public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
    }
}
