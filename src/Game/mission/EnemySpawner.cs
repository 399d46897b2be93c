using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Game.Persistence;
using CovertDrop.Kits.Fps.Enemies;
using CovertDrop.Kits.Fps.Navigation;

namespace CovertDrop.Game.Mission;

/// <summary>
/// Fills the mission: one enemy every <see cref="spawnTime"/> seconds from the mode's group, never at
/// the same point twice in a row, and in mode 3 bombs the same way. Everything it creates becomes its
/// child, so an empty spawner means the mission is won (<see cref="ChildCounter"/>).
/// </summary>
public sealed class EnemySpawner : Behaviour
{
    public ObjectTemplate[] BombPrefabs = [];
    public int noOfEnemies;
    public int NumOfBombsInLevel;
    public Transform? spawnPoint;
    public GameObject[] EnemiesSpawnPointArray = [];
    public GameObject? CurEnemy;
    public GameObject? CurretBomb;

    /// <summary>The running mission's spawner; a mission without one is a wiring fault and says so.</summary>
    public static EnemySpawner Required => Instance ?? throw new InvalidOperationException("The mission has no enemy spawner.");

    public static EnemySpawner? Instance { get => SceneContext.Running.Spawner; set => SceneContext.Running.Spawner = value; }

    public Transform? tempPoint;
    public int i;
    public int j;
    public int spawnTime;
    public Transform? BombSpawnPoint;
    public GameObject[] BombInstatitePointArray = [];
    public Transform? TemPointForBombObj;
    public GameObject? BombImage;
    public EneimesPrefab[] eneimesPrefabClass = [new(), new(), new(), new()];

    /// <summary>The scene's own generator for templates and points, so a script replays the same fight.</summary>
    public Random Random = new(1);

    private bool bombWaitsForPoints;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => AssignEnemiesQty();

    public void AssignEnemiesQty()
    {
        if (Preferences.Instance.Level == 10)
        {
            noOfEnemies = 200;
            spawnTime = 8;
            return;
        }
        var record = GameManager.Instance!.Record;
        noOfEnemies = record.noOfEnemies;
        if (GameManager.Mode == 3) NumOfBombsInLevel = record.noOfBombs;
        i = 0;
        j = 0;
        spawnTime = 3;
    }

    public void SpawnEnemy()
    {
        if (i >= noOfEnemies) return;
        int mode = GameManager.Mode;
        if (mode < 1 || mode > 4) return;
        var group = eneimesPrefabClass[mode - 1];
        spawnPoint = getSPawnPoint();
        if (spawnPoint is null || group.EnemesPrefabObjects.Length == 0) return;
        var template = group.EnemesPrefabObjects[Random.Next(group.EnemesPrefabObjects.Length)];
        CurEnemy = Instantiate(template, GroundSpot(Navigation(), spawnPoint.Position), spawnPoint.Rotation);
        CurEnemy.Transform.SetParent(Transform, true);
        i++;
        Invoke(nameof(SpawnEnemy), spawnTime);
    }

    /// <summary>The mission's walkable grid, once the enemies' director has one.</summary>
    public static NavGrid? Navigation() => FindObjectOfType<EnemyDirector>()?.Navigation?.Grid;

    /// <summary>How far (cells) a place is moved to find open ground.</summary>
    public const int GroundRings = 24;

    /// <summary>
    /// Where an enemy meant for <paramref name="at"/> stands: there if that is open ground the others can
    /// walk to, else the middle of the nearest such cell, never a roof, a wall top or a walled-in pocket.
    /// </summary>
    public static Vector3 GroundSpot(NavGrid? grid, Vector3 at)
    {
        if (grid is null) return at;
        var (x, z) = grid.CellOf(at);
        if (grid.IsOnGround(x, z) && MathF.Abs(grid.HeightOf(x, z) - at.Y) <= grid.MaxStep + 0.5f) return at;
        return grid.NearestOnGround(x, z, GroundRings, out int gx, out int gz) ? grid.CenterOf(gx, gz) : at;
    }

    /// <summary>A random point of the mode's group, never one named like the last.</summary>
    public Transform? getSPawnPoint()
    {
        int mode = GameManager.Mode;
        if (mode < 1 || mode > 4) return null;
        var points = eneimesPrefabClass[mode - 1].EnemiesInstantiateObjPoint;
        string line = "mode for obj instantiate " + GameManager.Number(mode);
        while (true)
        {
            if (mode == 4) Log.Info(line);
            var point = Draw(points);
            if (mode != 4) Log.Info(line);
            if (point is null) return null;
            if (!SameName(point, tempPoint) || !HasOtherName(points, tempPoint))
            {
                tempPoint = point;
                return point;
            }
        }
    }

    public void BombSpawnFunction()
    {
        if (j >= NumOfBombsInLevel || GameManager.Mode != 3) return;
        if (BombInstatitePointArray.Length == 0)
        {
            // The environment brings the points a frame after the mission starts: the first bomb waits for them.
            bombWaitsForPoints = true;
            return;
        }
        bombWaitsForPoints = false;
        BombSpawnPoint = BombInstantiatePoint();
        if (BombSpawnPoint is null || BombPrefabs.Length == 0) return;
        var template = BombPrefabs[Random.Next(BombPrefabs.Length)];
        CurretBomb = Instantiate(template, BombSpawnPoint.Position, BombSpawnPoint.Rotation);
        CurretBomb.Transform.SetParent(Transform, true);
        j++;
        Invoke(nameof(BombSpawnFunction), spawnTime);
    }

    public Transform? BombInstantiatePoint()
    {
        while (true)
        {
            var point = Draw(BombInstatitePointArray);
            if (point is null) return null;
            if (!SameName(point, TemPointForBombObj) || !HasOtherName(BombInstatitePointArray, TemPointForBombObj))
            {
                TemPointForBombObj = point;
                return point;
            }
        }
    }

    /// <summary>The environment's points are in: a bomb that was due meanwhile is placed now.</summary>
    public void PointsArrived()
    {
        if (bombWaitsForPoints) BombSpawnFunction();
    }

    public void ChildCounterActivation()
    {
        var counter = GetComponent<ChildCounter>();
        if (counter is not null) counter.Enabled = true;
    }

    private Transform? Draw(GameObject[] points)
    {
        if (points.Length == 0)
        {
            Log.Error("The spawner has no points for this mode.");
            return null;
        }
        return points[Random.Next(points.Length)].Transform;
    }

    private static bool SameName(Transform point, Transform? previous) => previous is not null && point.GameObject.Name == previous.GameObject.Name;

    // A list with a single name could never satisfy the no-repeat rule: accept that point again.
    private static bool HasOtherName(GameObject[] points, Transform? previous)
    {
        if (previous is null) return true;
        foreach (var p in points)
            if (p.Name != previous.GameObject.Name) return true;
        return false;
    }
}

/// <summary>One game mode's enemy templates and spawn points.</summary>
public sealed class EneimesPrefab
{
    public ObjectTemplate[] EnemesPrefabObjects = [];
    public GameObject[] EnemiesInstantiateObjPoint = [];
}
