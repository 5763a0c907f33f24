namespace Toytown.Platform;

/// <summary>What the window host draws: cameras, scene fog and ambient colours, renderers.</summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = [];

    internal RenderWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                if (camera.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);
}
