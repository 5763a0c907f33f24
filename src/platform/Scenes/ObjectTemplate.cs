using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// An authored object as a recipe: every copy runs the recipe and gets a fresh, independent tree with
/// the authored values. Hooks of the copy run once the whole tree is built.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, GameObject> _build;

    public ObjectTemplate(string name, Func<Engine, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Engine engine, Transform? parent = null) => Instantiate(engine, null, null, parent);

    public GameObject Instantiate(Engine engine, Vector3? position, Quaternion? rotation, Transform? parent = null)
    {
        GameObject root;
        using (engine.DeferHooks())
        {
            root = _build(engine);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorld: false);
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }

        return root;
    }

    /// <summary>Copies the template and returns the first component of type T on the copy's root.</summary>
    public T Instantiate<T>(Engine engine, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Instantiate(engine, position, rotation, parent).GetComponent<T>()
           ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => Name;
}
