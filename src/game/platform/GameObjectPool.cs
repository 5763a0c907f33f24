using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Copies of one template kept for reuse: taking one reactivates an idle copy (or makes a new one), returning
/// one deactivates it, so busy effects cost no creation or destruction.
/// </summary>
public sealed class GameObjectPool
{
    private readonly Engine _engine;
    private readonly ObjectTemplate _template;
    private readonly Stack<GameObject> _idle = new();

    public GameObjectPool(Engine engine, ObjectTemplate template)
    {
        _engine = engine;
        _template = template;
    }

    public int IdleCount => _idle.Count;

    public GameObject Take(Vector3 position)
    {
        while (_idle.Count > 0)
        {
            var reused = _idle.Pop();
            if (GameObject.Alive(reused))
            {
                reused.Transform.Position = position;
                reused.SetActive(true);
                return reused;
            }
        }

        var copy = _template.Instantiate(_engine, position, null);
        copy.AddComponent<PooledObject>(p => p.pool = this);
        return copy;
    }

    public void Return(GameObject gameObject)
    {
        if (!GameObject.Alive(gameObject) || _idle.Contains(gameObject))
        {
            return;
        }

        gameObject.SetActive(false);
        _idle.Push(gameObject);
    }
}
