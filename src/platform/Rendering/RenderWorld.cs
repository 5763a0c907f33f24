namespace Toytown.Platform;

/// <summary>
/// What the window host draws: cameras, the scene's light and fog, and every enabled renderer, trail, particle
/// system and world text, plus the development overlay. Headless runs keep the same lists, so tests can assert
/// what would be drawn. Near the end of each frame, after everything has moved, the camera brains place their
/// cameras and trails sample their objects.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = [];
    // With room for a busy city from the start, so renderers that come and go in a round (a bought robber's
    // trail, the effects' particle systems, the popups' texts) grow no list in its frames.
    private readonly RenderList<MeshRenderer> _renderers = new(2048);
    private readonly RenderList<TrailRenderer> _trails = new(128);
    private readonly RenderList<ParticleSystem> _particles = new(256);
    private readonly RenderList<WorldText> _texts = new(256);
    private readonly List<VirtualCamera> _virtualCameras = [];
    private readonly List<CameraBrain> _brains = [];
    private long _activationCounter;

    internal RenderWorld(Engine engine)
    {
        _engine = engine;
        Debug = new DebugDraw(engine);
        Gizmos = new Gizmos(engine);
    }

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

    public ListView<Camera> Cameras => new(_cameras);

    public RenderSettings Settings { get; } = new();

    public DebugDraw Debug { get; }

    /// <summary>The inspection overlay of the behaviours that draw their own shapes for a development view.</summary>
    public Gizmos Gizmos { get; }

    /// <summary>Enabled mesh renderers on active objects, in no particular order.</summary>
    public ListView<MeshRenderer> Renderers => _renderers.Items;

    public ListView<TrailRenderer> Trails => _trails.Items;

    public ListView<ParticleSystem> ParticleSystems => _particles.Items;

    public ListView<WorldText> Texts => _texts.Items;

    /// <summary>Active virtual cameras in the order they were enabled.</summary>
    public ListView<VirtualCamera> VirtualCameras => new(_virtualCameras);

    /// <summary>
    /// Bumped whenever the set of static renderers or anything drawn about one (mesh, material, colour, placement,
    /// visibility) changes, so a host that merges static geometry knows when to rebuild it.
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>The active virtual camera that drives the main camera: highest priority, then the one enabled last.</summary>
    public VirtualCamera? LiveVirtualCamera()
    {
        VirtualCamera? best = null;
        foreach (var camera in _virtualCameras)
        {
            if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
            {
                best = camera;
            }
        }

        return best;
    }

    internal void Register(Camera camera) => _cameras.Add(camera);

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(MeshRenderer renderer)
    {
        _renderers.Add(renderer);
        if (renderer.IsStatic)
        {
            Remember(renderer);
            StaticChanged();
        }
    }

    internal void Unregister(MeshRenderer renderer)
    {
        _renderers.Remove(renderer);
        if (renderer.IsStatic)
        {
            StaticChanged();
        }
    }

    internal void Register(TrailRenderer trail) => _trails.Add(trail);

    internal void Unregister(TrailRenderer trail) => _trails.Remove(trail);

    internal void Register(ParticleSystem system) => _particles.Add(system);

    internal void Unregister(ParticleSystem system) => _particles.Remove(system);

    internal void Register(WorldText text) => _texts.Add(text);

    internal void Unregister(WorldText text) => _texts.Remove(text);

    internal void Register(VirtualCamera camera) => _virtualCameras.Add(camera);

    internal void Unregister(VirtualCamera camera) => _virtualCameras.Remove(camera);

    internal void Register(CameraBrain brain) => _brains.Add(brain);

    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    internal long NextActivationOrder() => ++_activationCounter;

    internal void StaticChanged() => StaticVersion++;

    /// <summary>Runs after navigation, before end-of-frame destruction: cameras follow, trails sample, overlays expire.</summary>
    internal void LateStep()
    {
        // Index loop and a static hook: the per-frame pass allocates nothing.
        for (var i = 0; i < _brains.Count; i++)
        {
            var brain = _brains[i];
            if (brain.IsActiveAndEnabled)
            {
                _engine.Guard(brain, static b => b.Drive(b.Engine.Time.DeltaTime));
            }
        }

        var trails = _trails.Items;
        for (var i = 0; i < trails.Count; i++)
        {
            trails[i].Sample();
        }

        DetectStaticMoves();
        Debug.Expire();
    }

    private static void Remember(MeshRenderer renderer)
    {
        renderer.SeenTransformVersion = renderer.Transform.Version;
        renderer.SeenMaterial = renderer.SharedMaterial;
        renderer.SeenMaterialVersion = renderer.SharedMaterial.Version;
    }

    private void DetectStaticMoves()
    {
        var changed = false;
        var renderers = _renderers.Items;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.IsStatic)
            {
                continue;
            }

            var material = renderer.SharedMaterial;
            if (renderer.SeenTransformVersion != renderer.Transform.Version || renderer.SeenMaterial != material || renderer.SeenMaterialVersion != material.Version)
            {
                Remember(renderer);
                changed = true;
            }
        }

        if (changed)
        {
            StaticChanged();
        }
    }
}
