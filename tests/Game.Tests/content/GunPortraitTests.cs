/*
 * Checks, for each gun in the table, that its portrait shows the whole gun, centred and large. The
 * studio scene is built in a catalogue callback that hands the camera and gun out through captured
 * locals; after a tick, the corners of the gun's mesh bounds are projected into picture
 * coordinates and their extent is judged. The projection is worked out by hand from the camera's
 * field of view, so it must use the same Width and Height as BuildPortrait is given.
 */
using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Engine.Testing;
using CovertDrop.Game.Content;

namespace CovertDrop.Game.Tests.Content;

public class GunPortraitTests
{
    private const int Width = 512;
    private const int Height = 256;

    public static TheoryData<int> AllGuns => new(Enumerable.Range(0, GunTable.Count));

    /// <summary>Every corner of every part's bounds, in the picture's -1..1 frame (x right, y up).</summary>
    private static List<Vector2> ProjectedCorners(Camera camera, GameObject gun)
    {
        // Half the vertical field of view gives the slope of the picture's top edge; at 512 x 256
        // the side edge's slope is twice that.
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float tanX = tanY * Width / Height;
        var corners = new List<Vector2>();
        foreach (var part in gun.GetComponentsInChildren<MeshRenderer>())
        {
            var (min, max) = (part.Mesh.BoundsMin, part.Mesh.BoundsMax);
            for (int c = 0; c < 8; c++)
            {
                // Bits 0, 1 and 2 of c choose min or max on x, y and z: c = 5 gives (max.X, min.Y,
                // max.Z).
                var local = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                var seen = camera.Transform.InverseTransformPoint(part.Transform.TransformPoint(local));
                // Must hold before the division below, because a depth of zero or less would give
                // infinite or mirrored coordinates.
                Assert.True(seen.Z > camera.NearClip, $"{part.GameObject.Name} is behind the near plane");
                corners.Add(new Vector2(seen.X / (seen.Z * tanX), seen.Y / (seen.Z * tanY)));
            }
        }
        return corners;
    }

    [Theory]
    [MemberData(nameof(AllGuns))]
    public void BuildPortrait_EachGun_ShowsItWholeAndFillingThePicture(int index)
    {
        Camera? camera = null;
        GameObject? gun = null;
        using var host = new TestHost(new SceneCatalogue().Add("Studio", _ =>
        {
            Guns.BuildPortrait(index, new Vector3(0, -400, 0), Width, Height);
            camera = EngineObject.FindObjectOfType<Camera>();
            gun = GameObject.Find("Gun " + GunTable.Row(index).Name);
        }));
        host.Load("Studio");
        host.Tick();

        var corners = ProjectedCorners(camera!, gun!);

        Assert.All(corners, p => Assert.True(MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f, $"{GunTable.Row(index).Name} cut off at {p}"));
        float wide = corners.Max(p => p.X) - corners.Min(p => p.X);
        float tall = corners.Max(p => p.Y) - corners.Min(p => p.Y);
        // The frame is 2 units across, so 1.4 is 70 % of it. The larger extent alone has to reach
        // that, since a long gun leaves height empty.
        Assert.True(MathF.Max(wide, tall) > 1.4f, $"{GunTable.Row(index).Name} fills only {wide / 2:P0} x {tall / 2:P0}");
        // Centred, so neither edge is crowded.
        Assert.InRange(corners.Max(p => p.X) + corners.Min(p => p.X), -0.1f, 0.1f);
        Assert.InRange(corners.Max(p => p.Y) + corners.Min(p => p.Y), -0.1f, 0.1f);
    }
}
