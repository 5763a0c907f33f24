namespace Toytown.Platform;

/// <summary>
/// The build list of scenes and scene loading. A load asked for during a frame happens at its end:
/// every object not kept across scenes is destroyed, then the new scene is built with its creation
/// and enable hooks run in creation order once the whole scene exists.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _buildList = [];
    private int? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Index of the scene last loaded, or -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName => ActiveSceneIndex < 0 ? string.Empty : _buildList[ActiveSceneIndex].Name;

    public int SceneCount => _buildList.Count;

    /// <summary>Number of loads carried out so far.</summary>
    public int LoadCount { get; private set; }

    public bool IsLoadPending => _pending.HasValue;

    public event Action<int>? SceneLoaded;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    /// <summary>Asks for scene <paramref name="index"/> to replace the current one at the end of the frame.</summary>
    public void LoadScene(int index)
    {
        CheckIndex(index);
        _pending = index;
    }

    /// <summary>Replaces the current scene now; for hosts before the first frame and for tests.</summary>
    public void LoadSceneNow(int index)
    {
        CheckIndex(index);
        _pending = null;
        DestroySceneObjects();
        ActiveSceneIndex = index;
        LoadCount++;
        using (_engine.DeferHooks())
        {
            _buildList[index].Build(_engine);
        }

        // What the new scene's creation hooks destroyed (a second manager or service removing itself) goes with
        // the load, so nothing of it is left to act in the frame that follows.
        _engine.Lifecycle.CarryOutDestructions();
        SceneLoaded?.Invoke(index);
    }

    /// <summary>Destroys every root that is not kept across scenes, at once.</summary>
    private void DestroySceneObjects()
    {
        foreach (var root in _engine.Roots.ToArray())
        {
            if (!root.GameObject.KeepAcrossScenes)
            {
                _engine.Lifecycle.DestroyNow(root.GameObject);
            }
        }

        _engine.Lifecycle.Compact();
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is { } index)
        {
            LoadSceneNow(index);
        }
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Scene index {index} is not in the build list of {_buildList.Count} scenes.");
        }
    }
}
