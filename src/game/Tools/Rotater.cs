using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// Spins a transform at a steady rate about its own axes: <see cref="x"/>, <see cref="y"/> and <see cref="z"/>
/// degrees per game second. With <see cref="randomReverse"/> one load in three turns the other way.
/// </summary>
public sealed class Rotater : Behaviour
{
    public Transform? _transform;
    public bool randomReverse;
    public int x;
    public int y;
    public int z;

    protected override void Start()
    {
        _transform ??= Transform;
        if (randomReverse && Engine.Random.Range(-1, 2) == -1)
        {
            x = -x;
            y = -y;
            z = -z;
        }
    }

    protected override void Update()
    {
        if (!Component.Alive(_transform))
        {
            return;
        }

        var dt = Engine.Time.DeltaTime;
        _transform!.Rotate(new System.Numerics.Vector3(x * dt, y * dt, z * dt));
    }
}
