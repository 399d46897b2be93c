using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Content;
using CovertDrop.Kits.Fps;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Game.SceneBuilders.Sandbox;

/// <summary>
/// The sandbox's enemy yard, west of the range: squads of each kind among cover walls and crates,
/// on the scene's walkable grid, each enemy removed like a mission's a few seconds after it falls.
/// </summary>
public static class SandboxEnemies
{
    public const int Seed = 2024;

    private static readonly Color Concrete = Color.FromHex(0x8D8A83);
    private static readonly Color Crate = Color.FromHex(0x7A5533);

    public static void Build()
    {
        new GameObject("FpsRandom").AddComponent<FpsRandom>().Seed = Seed;
        var nav = new GameObject("Navigation").AddComponent<NavigationGrid>();
        nav.Min = new Vector3(-80, -1, -30);
        nav.Max = new Vector3(20, 9, 120);
        nav.CellSize = 0.6f;
        var director = new GameObject("EnemyDirector").AddComponent<EnemyDirector>();
        director.Navigation = nav;
        // Gentler than a mission's, so a whole yard can be walked into and tuned against.
        director.Difficulty = 0.6f;

        Block("Yard Wall", new Vector3(-30, 1, 24), new Vector3(8, 2, 0.5f), Concrete);
        Block("Yard Wall", new Vector3(-46, 1, 30), new Vector3(0.5f, 2, 10), Concrete);
        Block("Yard Wall", new Vector3(-38, 1, 46), new Vector3(10, 2, 0.5f), Concrete);
        for (int i = 0; i < 6; i++) Block("Yard Crate", new Vector3(-24 - i * 6.5f, 0.6f, 34 + (i % 3) * 5), new Vector3(1.2f, 1.2f, 1.2f), Crate);

        var yard = new GameObject("Enemies").Transform;
        Squad(yard, "Rifleman", EnemyKinds.Rifleman, EnemyKinds.Forest, new Vector3(-30, 0, 30), 4);
        Squad(yard, "Scout", EnemyKinds.Scout, EnemyKinds.Desert, new Vector3(-40, 0, 38), 3);
        Squad(yard, "Heavy", EnemyKinds.Heavy, EnemyKinds.City, new Vector3(-52, 0, 28), 2);
        Squad(yard, "Marksman", EnemyKinds.Marksman, EnemyKinds.Snow, new Vector3(-38, 0, 58), 2);
    }

    private static void Squad(Transform yard, string kind, EnemySettings settings, EnemyLook look, Vector3 at, int count)
    {
        var template = EnemyFactory.Template(kind, look, settings);
        for (int i = 0; i < count; i++)
        {
            var place = at + new Vector3((i - (count - 1) * 0.5f) * 1.6f, 0, (i % 2) * 1.2f);
            // Facing the range, where the player comes from.
            var enemy = EngineObject.Instantiate(template, place, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.75f), yard);
            var brain = enemy.GetComponentInChildren<EnemyBrain>()!;
            brain.PatrolPoints.Add(place);
            brain.PatrolPoints.Add(place + new Vector3(4, 0, -3));
        }
    }

    private static void Block(string name, Vector3 centre, Vector3 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshRenderer>().Material = new Material(color, name);
        go.AddComponent<BoxCollider>();
    }
}
