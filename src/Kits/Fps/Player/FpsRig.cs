using System.Numerics;
using CovertDrop.Engine;
using CovertDrop.Kits.Fps.Hud;

namespace CovertDrop.Kits.Fps.Player;

/// <summary>
/// Builds a ready player: the capsule at the feet (tag "Player", the player layer, a kinematic
/// body so trigger zones see it), the head with the world camera and the weapon camera, the
/// weapon holder, and a HUD layer with the crosshair, the hit-direction marks and the scope.
/// </summary>
public static class FpsRig
{
    public sealed record Parts(FpsPlayer Player, Camera WorldCamera, Camera WeaponCamera, GameObject Hud,
        GameObject Crosshair, HitDirectionIndicator HitDirection, GameObject Scope);

    public static Parts Build(Vector3 feet, float yawDegrees, Transform? parent = null, PlayerTuning? tuning = null)
    {
        var t = tuning ?? PlayerTuning.Default;
        var root = new GameObject("Player", parent) { Tag = "Player", Layer = FpsLayers.Player };
        root.Transform.Position = feet;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = t.Radius;
        capsule.Height = t.Height;
        capsule.Center = new Vector3(0, t.Height * 0.5f, 0);
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var voice = root.AddComponent<AudioSource>();
        voice.Priority = AudioMixer.Essential;

        var head = new GameObject("Eyes", root.Transform) { Layer = FpsLayers.Player };
        head.Transform.LocalPosition = new Vector3(0, t.EyeHeight, 0);

        var camObject = new GameObject("Main Camera", head.Transform) { Tag = "MainCamera" };
        var world = camObject.AddComponent<Camera>();
        world.FieldOfView = 75f;
        world.NearClip = 0.05f;
        // nor the player's own body: the eye never sits inside the agent
        world.CullingMask = ~(FpsLayers.Mask(FpsLayers.Viewmodel) | FpsLayers.Mask(FpsLayers.Player));

        // Drawn after the world with depth cleared: the gun never sinks into a wall.
        var gunCamObject = new GameObject("Weapon Camera", camObject.Transform);
        var gunCam = gunCamObject.AddComponent<Camera>();
        gunCam.FieldOfView = 60f;
        gunCam.NearClip = 0.01f;
        gunCam.FarClip = 10f;
        gunCam.Depth = 1f;
        gunCam.ClearFlags = CameraClear.DepthOnly;
        gunCam.CullingMask = FpsLayers.Mask(FpsLayers.Viewmodel);
        gunCam.ViewLight = true;

        var holder = new GameObject("Weapons", head.Transform);

        var hud = new GameObject("PlayerHud");
        hud.AddComponent<Canvas>().SortOrder = 2;
        var hitDirection = HitDirectionIndicator.Create(hud.Transform);
        var scope = ScopeOverlay.Create(hud.Transform);
        scope.SetActive(false);
        var crosshair = Crosshair.Create(hud.Transform);
        var hitMarker = HitMarker.Create(hud.Transform);

        var player = root.AddComponent<FpsPlayer>();
        player.Tuning = t;
        player.Head = head.Transform;
        player.ViewCamera = world;
        player.WeaponHolder = holder.Transform;
        player.HitDirection = hitDirection;
        player.HitMarker = hitMarker;
        player.Voice = voice;
        player.SetLook(yawDegrees, 0f);
        return new Parts(player, world, gunCam, hud, crosshair, hitDirection, scope);
    }
}
