using System.Diagnostics.CodeAnalysis;

namespace Toytown.Platform;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform and an ordered list of components.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <summary>Creates an active root object in the engine that is current on this thread.</summary>
    public GameObject(string name = "GameObject")
        : this(Engine.Current ?? throw new InvalidOperationException("No engine is current on this thread."), name)
    {
    }

    public GameObject(Engine engine, string name = "GameObject", Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        CreationIndex = engine.NextCreationIndex();
        Transform = new Transform();
        Transform.Attach(this);
        Transform.CreationIndex = engine.NextCreationIndex();
        _components.Add(Transform);
        engine.Lifecycle.OnObjectCreated(this);
        engine.AddRoot(Transform);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorld: false);
        }

        ActiveInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
        Transform.Stage = LifeStage.Awake;
    }

    public Engine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public long CreationIndex { get; internal set; }

    /// <summary>True while the object is a copy a template built ahead and has not handed out yet: no search finds it.</summary>
    public bool IsStocked { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>False once the engine has carried out this object's destruction.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool IsDestroyPending { get; internal set; }

    /// <summary>Marks the object to survive scene loads (only root objects survive).</summary>
    public bool KeepAcrossScenes { get; set; }

    public ListView<Component> Components => new(_components);

    /// <summary>Liveness test that also accepts an absent reference.</summary>
    public static bool Alive([NotNullWhen(true)] GameObject? gameObject) => gameObject is not null && gameObject.IsAlive;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Engine.Lifecycle.RefreshActive(this);
    }

    /// <summary>Adds a component. Its creation hook runs before this returns when the object is active in hierarchy.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component after <paramref name="configure"/> has set its authored values.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform)
        {
            throw new InvalidOperationException($"'{Name}' already has its transform; an object cannot hold a second one.");
        }

        if (component.IsAttached)
        {
            throw new InvalidOperationException($"{component} already belongs to an object and cannot be added to '{Name}'.");
        }

        component.Attach(this);
        component.CreationIndex = Engine.NextCreationIndex();
        _components.Add(component);
        Engine.StructureVersion++;
        Engine.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([MaybeNullWhen(false)] out T component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive)
            {
                list.Add(match);
            }
        }

        return list;
    }

    /// <summary>Depth-first search of this object and its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds to <paramref name="results"/> what <see cref="GetComponentsInChildren{T}(bool)"/> would return, in the same order: a caller that keeps its list allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        Engine.StructureVersion++;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match && component.IsAlive)
            {
                list.Add(match);
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(list, includeInactive);
        }
    }
}
