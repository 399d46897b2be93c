using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Effects;

/// <summary>
/// Pooled shot effects for the whole scene: tracers that streak from the muzzle to the hit, sparks
/// (or a puff of red on a body), a puff of dust where a shot strikes, short-lived marks on surfaces, and
/// the muzzle flash in hand.
/// Nothing is created while shooting once the pools exist. One per scene: a weapon's first shot
/// places it when the scene has none.
/// </summary>
public sealed class ShotEffects : Behaviour
{
    private const int TracerCount = 24;
    private const int SparkCount = 32;
    private const int MarkCount = 48;
    private const int PuffCount = 12;
    private const float PuffSeconds = 0.5f;
    private const float TracerSpeed = 320f;
    private const float TracerLength = 5f;
    private const float MarkSeconds = 12f;

    private readonly Random random = new(3);
    private readonly Slot[] tracers = new Slot[TracerCount];
    private readonly Slot[] sparks = new Slot[SparkCount];
    private readonly Slot[] marks = new Slot[MarkCount];
    private readonly Slot[] puffs = new Slot[PuffCount];
    private readonly Material[] puffMaterials = new Material[PuffCount];
    private int nextTracer, nextSpark, nextMark, nextPuff;
    private GameObject? flash;
    private float flashLeft;

    private readonly Material tracerMaterial = new(new Color(1f, 0.86f, 0.45f), "Tracer") { Unlit = true };
    private readonly Material sparkMaterial = new(new Color(1f, 0.75f, 0.3f), "Spark") { Unlit = true };
    private readonly Material bloodMaterial = new(new Color(0.55f, 0.02f, 0.02f), "Blood") { Unlit = true };
    // lit and see-through: a scorch that darkens the ground it lies on, in the ground's own light
    private readonly Material markMaterial = new(new Color(0.1f, 0.085f, 0.07f, 0.9f), "Bullet mark") { MainTexture = MarkTexture() };
    private readonly Material flashMaterial = new(new Color(1f, 0.82f, 0.4f, 0.85f), "Muzzle flash") { Unlit = true };

    private struct Slot
    {
        public GameObject Object;
        public float Left;
        public Vector3 From;
        public Vector3 To;
        public float Travelled;
        public Vector3 Velocity;
    }

    public static ShotEffects Create() => new GameObject("ShotEffects").AddComponent<ShotEffects>();

    /// <summary>Tracers and marks drawn, for tests.</summary>
    public int TracersShown { get; private set; }

    public int ImpactsShown { get; private set; }

    /// <summary>Dust puffs showing now, for tests.</summary>
    public int PuffsShowing => puffs.Count(p => p.Left > 0f);

    /// <summary>Marks showing now and the size of the latest, for tests.</summary>
    public int MarksShowing => marks.Count(m => m.Left > 0f);

    public float LastMarkSize { get; private set; }

    // dust thrown up by a shot is the ground's own colour, paled
    private static readonly Color Dust = new(0.62f, 0.56f, 0.46f);

    protected override void Awake()
    {
        FindObjectOfType<Enemies.EnemyDirector>()?.UseEffects(this);
        for (int i = 0; i < TracerCount; i++) tracers[i].Object = Piece("Tracer", Meshes.Box, tracerMaterial);
        for (int i = 0; i < SparkCount; i++) sparks[i].Object = Piece("Spark", Meshes.Box, sparkMaterial);
        for (int i = 0; i < MarkCount; i++)
        {
            marks[i].Object = Piece("Mark", Meshes.Quad, markMaterial);
            marks[i].Object.GetComponent<MeshRenderer>()!.ReceiveShadows = true;
        }
        for (int i = 0; i < PuffCount; i++)
        {
            // one material each: every puff fades on its own
            puffMaterials[i] = new Material(Dust with { A = 0f }, "Dust puff");
            puffs[i].Object = Piece("Puff", Meshes.Sphere, puffMaterials[i]);
        }
    }

    private GameObject Piece(string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    public void Tracer(Vector3 from, Vector3 to)
    {
        if (Vector3.DistanceSquared(from, to) < 4f) return;
        ref var s = ref tracers[nextTracer];
        nextTracer = (nextTracer + 1) % TracerCount;
        s.From = from;
        s.To = to;
        s.Travelled = 0f;
        s.Left = Vector3.Distance(from, to) / TracerSpeed + 0.02f;
        s.Object.SetActive(true);
        TracersShown++;
        PlaceTracer(ref s);
    }

    public void Impact(Vector3 point, Vector3 normal, bool flesh, Color? surface = null)
    {
        ImpactsShown++;
        int count = flesh ? 3 : 4;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref sparks[nextSpark];
            nextSpark = (nextSpark + 1) % SparkCount;
            s.Object.GetComponent<MeshRenderer>()!.Material = flesh ? bloodMaterial : sparkMaterial;
            var jitter = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            s.Velocity = (normal + jitter * 1.4f) * (flesh ? 1.6f : 3.5f);
            s.From = point + normal * 0.03f;
            s.Left = flesh ? 0.25f : 0.16f;
            s.Object.Transform.Position = s.From;
            s.Object.Transform.LocalScale = new Vector3(flesh ? 0.06f : 0.025f);
            s.Object.SetActive(true);
        }
        if (flesh) return;
        var at = OnDrawnGround(point, ref surface);
        Puff(at, normal, surface);
        ref var m = ref marks[nextMark];
        nextMark = (nextMark + 1) % MarkCount;
        m.Left = MarkSeconds;
        var t = m.Object.Transform;
        // lifted clear of the depth buffer's grain at 20 m, still flat on the ground
        t.Position = at + normal * 0.015f;
        // the quad faces back along its +Z: turned into the surface it shows outward, at a random twist
        t.Rotation = LookRotation(-normal) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.Tau);
        // big enough to find at 20 m on the ground, seen edge-on
        float size = 0.22f + random.NextSingle() * 0.06f;
        t.LocalScale = new Vector3(size, size, 1f);
        LastMarkSize = size;
        m.Object.SetActive(true);
    }

    // The ground is solid as slabs a few centimetres off the terrain as drawn: a mark left at the slab's
    // height sinks out of sight in a hollow, so on the terrain it lies on whichever is higher.
    private Vector3 OnDrawnGround(Vector3 point, ref Color? ground)
    {
        var terrains = Loop.Render.Terrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var tr = terrains[i];
            var local = point - tr.Transform.Position;
            if (local.X < 0f || local.Z < 0f || local.X > tr.Size.X || local.Z > tr.Size.Z) continue;
            float drawn = tr.SampleHeight(point);
            // far above it is a roof or a wall, not the ground
            if (MathF.Abs(drawn - point.Y) >= 0.25f) continue;
            ground ??= PaintAt(tr, local.X / tr.Size.X, local.Z / tr.Size.Z);
            return point with { Y = MathF.Max(point.Y, drawn) + 0.05f };
        }
        return point;
    }

    // the ground's paint under a point, for the colour of its dust
    private static Color? PaintAt(Terrain t, float u, float v)
    {
        if (t.Material.MainTexture is not { } tex) return t.Material.Color;
        int x = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1), y = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
        int i = (y * tex.Width + x) * 4;
        var c = t.Material.Color;
        return new Color(tex.Pixels[i] / 255f * c.R, tex.Pixels[i + 1] / 255f * c.G, tex.Pixels[i + 2] / 255f * c.B);
    }

    private void Puff(Vector3 point, Vector3 normal, Color? surface)
    {
        int i = nextPuff;
        nextPuff = (nextPuff + 1) % PuffCount;
        ref var p = ref puffs[i];
        // between the surface's colour and dust, a shade darker: it shows on sand and snow, and lighter on asphalt
        var mixed = surface is { } g ? Color.Lerp(g, Dust, 0.5f) : Dust;
        var c = new Color(mixed.R * 0.8f, mixed.G * 0.8f, mixed.B * 0.8f);
        puffMaterials[i].Color = c with { A = 0f };
        p.Left = PuffSeconds;
        p.From = point + normal * 0.08f;
        p.Velocity = normal * 0.9f + new Vector3(0, 0.35f, 0);
        p.Object.Transform.Position = p.From;
        p.Object.Transform.LocalScale = new Vector3(0.1f);
        p.Object.SetActive(true);
    }

    /// <summary>A flash at the muzzle, on the muzzle's layer so the weapon camera draws it.</summary>
    public void MuzzleFlash(Transform muzzle, float size)
    {
        if (flash is null || !EngineObject.IsAlive(flash))
        {
            flash = new GameObject("MuzzleFlash");
            var r = flash.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Sphere;
            r.Material = flashMaterial;
            r.CastShadows = false;
        }
        flash.Layer = muzzle.GameObject.Layer;
        flash.Transform.SetParent(muzzle, false);
        flash.Transform.LocalPosition = new Vector3(0, 0, 0.05f);
        flash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * MathF.PI);
        float s = (0.035f + random.NextSingle() * 0.03f) * size;
        flash.Transform.LocalScale = new Vector3(s, s, s * 2.2f);
        flash.SetActive(true);
        flashLeft = 0.045f;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < TracerCount; i++)
        {
            ref var s = ref tracers[i];
            if (s.Left <= 0f) continue;
            s.Left -= dt;
            s.Travelled += TracerSpeed * dt;
            if (s.Left <= 0f) s.Object.SetActive(false);
            else PlaceTracer(ref s);
        }
        for (int i = 0; i < SparkCount; i++)
        {
            ref var s = ref sparks[i];
            if (s.Left <= 0f) continue;
            s.Left -= dt;
            s.Velocity += new Vector3(0, -9.8f, 0) * dt;
            s.Object.Transform.Position += s.Velocity * dt;
            if (s.Left <= 0f) s.Object.SetActive(false);
        }
        for (int i = 0; i < PuffCount; i++)
        {
            ref var s = ref puffs[i];
            if (s.Left <= 0f) continue;
            s.Left -= dt;
            if (s.Left <= 0f)
            {
                s.Object.SetActive(false);
                continue;
            }
            // swells and slows as it thins
            float age = 1f - s.Left / PuffSeconds;
            s.Velocity *= MathF.Max(0f, 1f - dt * 4f);
            s.Object.Transform.Position += s.Velocity * dt;
            s.Object.Transform.LocalScale = new Vector3(0.12f + 0.38f * MathF.Sqrt(age));
            puffMaterials[i].Color = puffMaterials[i].Color with { A = 0.85f * (1f - age) * (1f - age) };
        }
        for (int i = 0; i < MarkCount; i++)
        {
            ref var s = ref marks[i];
            if (s.Left <= 0f) continue;
            s.Left -= dt;
            if (s.Left <= 0f) s.Object.SetActive(false);
        }
        if (flashLeft > 0f)
        {
            flashLeft -= dt;
            if (flashLeft <= 0f && flash is not null && EngineObject.IsAlive(flash)) flash.SetActive(false);
        }
    }

    /// <summary>A round mark, dark in the middle and fading out to nothing, a little uneven at its rim.</summary>
    private static Texture2D MarkTexture()
    {
        const int n = 32;
        var texture = new Texture2D(n, n, "Bullet mark");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy) * (1f + 0.08f * MathF.Sin(MathF.Atan2(dy, dx) * 5f));
                // a soft scorch round a small dark hole
                float halo = Math.Clamp(1f - r, 0f, 1f);
                float hole = Math.Clamp((0.34f - r) / 0.12f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, MathF.Max(MathF.Pow(halo, 0.8f) * 0.9f, hole)));
            }
        texture.Apply();
        return texture;
    }

    private static void PlaceTracer(ref Slot s)
    {
        var path = s.To - s.From;
        float total = path.Length();
        var dir = path / total;
        float head = MathF.Min(total, s.Travelled + TracerLength);
        float tail = MathF.Min(head, s.Travelled);
        var t = s.Object.Transform;
        t.Position = s.From + dir * ((head + tail) * 0.5f);
        t.Rotation = LookRotation(dir);
        t.LocalScale = new Vector3(0.012f, 0.012f, MathF.Max(0.05f, head - tail));
    }

    /// <summary>A rotation that turns +Z onto the direction.</summary>
    private static Quaternion LookRotation(Vector3 dir)
    {
        dir = Vector3.Normalize(dir);
        float dot = Vector3.Dot(Vector3.UnitZ, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
