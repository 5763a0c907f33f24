using System.Diagnostics.CodeAnalysis;

namespace Toytown.Platform;

/// <summary>
/// A piece of data or behaviour attached to one <see cref="GameObject"/>.
/// Plain components have no hooks; <see cref="Behaviour"/> adds them.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    /// <summary>Position in the engine's creation order, used wherever the contract asks for "creation order".</summary>
    public long CreationIndex { get; internal set; }

    public LifeStage Stage { get; internal set; } = LifeStage.Added;

    /// <summary>False once the engine has carried out a destruction of this component or its object.</summary>
    public bool IsAlive => Stage != LifeStage.Destroyed;

    /// <summary>True when destruction has been asked for and will happen at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public string Name => GameObject.Name;

    /// <summary>Whether destruction is pending for this component, its object or one of the object's parents.</summary>
    internal bool IsBeingDestroyed
    {
        get
        {
            if (IsDestroyPending)
            {
                return true;
            }

            for (var transform = Transform; transform is not null; transform = transform.Parent)
            {
                if (transform.GameObject.IsDestroyPending)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal bool IsAttached => _gameObject is not null;

    /// <summary>Set while the lifecycle moves the component to the end of its lists.</summary>
    internal bool IsMoving { get; set; }

    internal void Attach(GameObject gameObject)
    {
        _gameObject = gameObject;
        OnAttached();
    }

    /// <summary>Runs once the component belongs to its object, before any hook: for what it must set up on the
    /// object while it is being built rather than when it first becomes active.</summary>
    private protected virtual void OnAttached()
    {
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";

    /// <summary>Liveness test that also accepts an absent reference.</summary>
    public static bool Alive([NotNullWhen(true)] Component? component) => component is not null && component.IsAlive;
}
