using System.Numerics;
using Rl = Raylib_cs;

namespace CovertDrop.Engine.Raylib;

/// <summary>The engine's values as raylib takes them.</summary>
public static class RaylibConvert
{
    /// <summary>Our world is left-handed (+Z forward), raylib's right-handed: Z flips.</summary>
    public static Vector3 ToRender(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Rl.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
}
