using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Game.Content;

/// <summary>
/// Falling snow over a 60 m square around its object; hang it under the player's camera so it falls
/// wherever the player is. The mission shows it in the hardcore mode only.
/// </summary>
public static class Snowfall
{
    public const string Name = "Snow";

    public static ParticleEmitter Build(Transform? parent = null)
    {
        var go = new GameObject(Name, parent);
        go.Transform.LocalPosition = new Vector3(0, 14f, 0);
        var snow = go.AddComponent<ParticleEmitter>();
        snow.Kind = ParticleKind.Snow;
        snow.Color = new Color(0.96f, 0.97f, 1f, 0.9f);
        snow.Area = new Vector3(60f, 4f, 60f);
        snow.Velocity = new Vector3(0.6f, -2.2f, 0.2f);
        snow.Lifetime = 7f;
        snow.Rate = 520f;
        snow.Size = 0.09f;
        snow.MaxParticles = 4500;
        return snow;
    }
}
