namespace Toytown.Platform;

/// <summary>Trigger and contact detection between colliders, and the scene queries.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>Updates overlaps and reports exits, then entries and stays.</summary>
    internal void Step()
    {
    }
}
