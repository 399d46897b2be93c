namespace CovertDrop.Engine.Raylib;

/// <summary>
/// How much of a thing is drawn by its distance from the eye: a part with a distance limit is left out
/// past it, and a round shape far off for its size is drawn with fewer faces.
/// </summary>
public static class MeshDetail
{
    /// <summary>
    /// Distances per metre of size past which a round shape goes coarse: about 25 pixels across in a 720-line
    /// view, where ten segments round look as round as twenty-four (a 0.3 m head from 6 m).
    /// </summary>
    public const float CoarseAt = 20f;

    /// <summary>Whether a part with the limit <paramref name="maxDistance"/> (0 for none) shows at this squared distance.</summary>
    public static bool Shown(float maxDistance, float distanceSquared) =>
        maxDistance <= 0f || distanceSquared <= maxDistance * maxDistance;

    /// <summary>Whether a shape of bounding <paramref name="radius"/> at this squared distance is small enough on screen to draw coarse.</summary>
    public static bool Coarse(float radius, float distanceSquared)
    {
        float far = radius * 2f * CoarseAt;
        return distanceSquared > far * far;
    }
}
