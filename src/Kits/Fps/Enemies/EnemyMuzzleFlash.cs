using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Enemies;

/// <summary>
/// The flash at an enemy rifle's muzzle: a small burst of light, added to what is behind it and fading to
/// its tips, shown for a frame or two per shot. Its size on screen is held within a band: a shooter at
/// arm's length never hides behind his own flash, and one far off still shows where the fire comes from.
/// Off between shots, so a crowd at rest draws none.
/// </summary>
public sealed class EnemyMuzzleFlash : Behaviour
{
    /// <summary>How long one shot's flash lasts; it is always seen for at least one frame.</summary>
    public const float Seconds = 0.05f;

    /// <summary>Radius of the star in metres, as built.</summary>
    public const float Radius = 0.11f;

    /// <summary>Largest and smallest radius on screen, as the angle (degrees) seen from the eye.</summary>
    public const float MaxDegrees = 2.2f, MinDegrees = 0.3f;

    /// <summary>The star: a flat burst across the barrel and two tapering tongues along it, in one mesh.</summary>
    public static readonly Mesh Star = BuildStar();

    // the mesh is built half a unit across, the reach of the material's fade
    private const float MeshRadius = 0.5f;

    public GameObject Flash = null!;

    private Random? roll;
    private float left;

    public bool Showing => Flash is { } f && f.ActiveSelf;

    /// <summary>The muzzle's flash under <paramref name="muzzle"/>, hidden until a shot.</summary>
    public static EnemyMuzzleFlash Build(Transform muzzle, Material material)
    {
        var flash = new GameObject("MuzzleFlash", muzzle);
        var r = flash.AddComponent<MeshRenderer>();
        r.Mesh = Star;
        r.Material = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        flash.SetActive(false);
        var owner = muzzle.GameObject.AddComponent<EnemyMuzzleFlash>();
        owner.Flash = flash;
        owner.Enabled = false;
        return owner;
    }

    /// <summary>One shot: the star turned a new way, shown from this frame.</summary>
    public void Fire()
    {
        roll ??= new Random(GameObject.InstanceId);
        left = Seconds;
        Flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll.NextSingle() * MathF.Tau)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Flash.SetActive(true);
        Enabled = true;
        Place();
    }

    public void Hide()
    {
        left = 0f;
        Flash.SetActive(false);
        Enabled = false;
    }

    protected override void LateUpdate()
    {
        if (left <= 0f)
        {
            Hide();
            return;
        }
        Place();
        left -= Time.DeltaTime;
    }

    /// <summary>Scales the star so its radius on screen stays within the band, whatever the distance.</summary>
    private void Place()
    {
        var eye = Camera.Main?.Transform.Position;
        float scale = 1f;
        if (eye is { } e) scale = ScaleAt(Vector3.Distance(e, Transform.Position));
        Flash.Transform.LocalScale = new Vector3(scale * Radius / MeshRadius);
    }

    /// <summary>The star's scale seen from <paramref name="distance"/> metres: 1 unless that would leave the band.</summary>
    public static float ScaleAt(float distance)
    {
        float d = MathF.Max(distance, 0.05f);
        float most = d * MathF.Tan(MaxDegrees * MathF.PI / 180f) / Radius;
        float least = d * MathF.Tan(MinDegrees * MathF.PI / 180f) / Radius;
        return Math.Clamp(1f, least, most);
    }

    private static Mesh BuildStar()
    {
        // Local y runs along the barrel once turned; the burst lies across it at y = 0. The light fades
        // with the distance from the y axis, to nothing at half a unit: the burst's points and the tongues' edges go soft.
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // four long spikes and four short between them round a small core: a burst, not a drawn star
        const int points = 8;
        float r = MeshRadius * 0.94f;
        int centre = Add(vertices, Vector3.Zero);
        for (int i = 0; i < points * 2; i++)
        {
            float a = i * MathF.PI / points;
            float reach = i % 2 == 1 ? r * 0.28f : i % 4 == 0 ? r : r * 0.6f;
            Add(vertices, new Vector3(MathF.Cos(a) * reach, 0f, MathF.Sin(a) * reach));
        }
        for (int i = 0; i < points * 2; i++) Both(indices, centre, centre + 1 + i, centre + 1 + (i + 1) % (points * 2));
        // two tongues, crossed, from the muzzle forward to a point
        for (int k = 0; k < 2; k++)
        {
            var side = k == 0 ? Vector3.UnitX : Vector3.UnitZ;
            int a = Add(vertices, side * r * 0.45f), b = Add(vertices, -side * r * 0.45f);
            int tip = Add(vertices, new Vector3(0, r * 2.6f, 0));
            int back = Add(vertices, new Vector3(0, -r * 0.5f, 0));
            Both(indices, a, b, tip);
            Both(indices, b, a, back);
        }
        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh("Enemy Muzzle Flash")
        {
            Vertices = vertices.ToArray(),
            Normals = normals,
            Uvs = new Vector2[vertices.Count],
            Indices = indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static int Add(List<Vector3> vertices, Vector3 v)
    {
        vertices.Add(v);
        return vertices.Count - 1;
    }

    // seen from either side
    private static void Both(List<int> indices, int a, int b, int c) => indices.AddRange([a, b, c, a, c, b]);
}
