/*
 * Runs a stored build function to make a fresh object tree, inside a batch on the parent's loop
 * or, without a parent, the entered one. That loop is entered meanwhile, so objects built without
 * naming a loop join it.
 */
using System.Numerics;

namespace CovertDrop.Engine;

/// <summary>
/// Code that builds an object tree. Instantiating runs it afresh; creation callbacks of the new
/// components run after the whole tree is built and configured.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<GameObject> build;

    public ObjectTemplate(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        var loop = parent?.GameObject.Loop ?? EngineLoop.Entered;
        using var scope = loop.Enter();
        loop.BeginBatch();
        try
        {
            var go = build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            return go;
        }
        finally
        {
            // Closes the batch even if the build throws, and before the scope is disposed, so the
            // loop is still entered here.
            loop.EndBatch();
        }
    }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var loop = parent?.GameObject.Loop ?? EngineLoop.Entered;
        using var scope = loop.Enter();
        loop.BeginBatch();
        try
        {
            var go = build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            // Set after parenting, so these world values are converted into the parent's space
            // rather than kept as local ones.
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
        finally
        {
            loop.EndBatch();
        }
    }

    public override string ToString() => Name;
}
