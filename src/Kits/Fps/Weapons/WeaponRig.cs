using System.Numerics;
using CovertDrop.Engine;

namespace CovertDrop.Kits.Fps.Weapons;

/// <summary>Builds a weapon object for the player's holder: the component, its model on the weapon layer, a muzzle.</summary>
public static class WeaponRig
{
    /// <param name="buildModel">Builds the gun's model under the given parent, barrel along +Z.</param>
    /// <param name="muzzleZ">Distance of the barrel's end in front of the model's origin.</param>
    public static Weapon Build(WeaponStats spec, Action<Transform> buildModel, float muzzleZ, Transform? holder = null)
    {
        var go = new GameObject("Weapon " + spec.Name, holder);
        var model = new GameObject("Model", go.Transform);
        buildModel(model.Transform);
        var muzzle = new GameObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.03f, muzzleZ);
        SetLayer(go, FpsLayers.Viewmodel);
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.CastShadows = false;
        var weapon = go.AddComponent<Weapon>();
        weapon.Spec = spec;
        weapon.Model = model.Transform;
        weapon.Muzzle = muzzle.Transform;
        weapon.Audio = go.AddComponent<AudioSource>();
        // The gun in the player's hands is never cut off by the rest of the fight.
        weapon.Audio.Priority = AudioMixer.Essential;
        go.SetActive(false);
        return weapon;
    }

    public static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var child in go.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
