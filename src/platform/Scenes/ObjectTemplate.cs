using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// An authored object as a recipe: every copy runs the recipe and gets a fresh, independent tree with
/// the authored values. Hooks of the copy run once the whole tree is built. Copies can be built ahead
/// (<see cref="Stock"/>), when a moment of play should not pay for building one.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, GameObject> _build;
    private readonly List<(GameObject Root, bool Active)> _stock = [];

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
            root = TakeStocked(engine) ?? _build(engine);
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

    /// <summary>
    /// Builds <paramref name="count"/> copies now for later <see cref="Instantiate(Engine, Transform?)"/> calls to
    /// hand out. A copy built ahead waits inactive, runs no hook and no search finds it; handed out, it takes its
    /// place in the creation order then, so the world runs as if it had been built at that moment. The recipe must
    /// therefore build the same tree whenever it runs (no draws from the engine's random streams, no reads of
    /// game state). Copies of a scene that has been unloaded since are dropped; when none is left, copies are
    /// built as they are asked for.
    /// </summary>
    public void Stock(Engine engine, int count)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var i = 0; i < count; i++)
        {
            GameObject root;
            using (engine.DeferHooks())
            {
                engine.BeginStocking();
                try
                {
                    root = _build(engine);
                }
                finally
                {
                    engine.EndStocking();
                }

                _stock.Add((root, root.ActiveSelf));
                var (objects, components) = MarkStocked(root.Transform);
                engine.Lifecycle.ReserveUnstock(objects, components);
                root.SetActive(false);
            }
        }
    }

    /// <summary>Destroys the copies built ahead in <paramref name="engine"/> that wait to be handed out (they run no
    /// hook); later copies are built as they are asked for.</summary>
    public void DropStock(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        for (var i = _stock.Count - 1; i >= 0; i--)
        {
            var root = _stock[i].Root;
            if (root.Engine == engine || !root.IsAlive)
            {
                _stock.RemoveAt(i);
                engine.DestroyImmediate(root);
            }
        }
    }

    /// <summary>Copies built ahead that are still waiting to be handed out.</summary>
    public int StockedCount(Engine engine)
    {
        var count = 0;
        foreach (var (root, _) in _stock)
        {
            count += root.IsAlive && root.Engine == engine ? 1 : 0;
        }

        return count;
    }

    /// <summary>Copies the template and returns the first component of type T on the copy's root.</summary>
    public T Instantiate<T>(Engine engine, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Instantiate(engine, position, rotation, parent).GetComponent<T>()
           ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");

    public override string ToString() => Name;

    /// <summary>Marks the subtree as waiting in stock; how many objects and components it holds.</summary>
    private static (int Objects, int Components) MarkStocked(Transform transform)
    {
        transform.GameObject.IsStocked = true;
        var objects = 1;
        var components = transform.GameObject.Components.Count;
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var (o, c) = MarkStocked(children[i]);
            objects += o;
            components += c;
        }

        return (objects, components);
    }

    private GameObject? TakeStocked(Engine engine)
    {
        for (var i = _stock.Count - 1; i >= 0; i--)
        {
            var (root, active) = _stock[i];
            if (!root.IsAlive)
            {
                _stock.RemoveAt(i);
                continue;
            }

            if (root.Engine == engine)
            {
                _stock.RemoveAt(i);
                engine.Lifecycle.Unstock(root, active);
                return root;
            }
        }

        return null;
    }
}
