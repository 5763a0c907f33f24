using System.Numerics;
using Toytown.Platform;

namespace Toytown.Game;

/// <summary>
/// One jolt of a <see cref="CameraShake"/> as a routine body: every frame until its time is up it moves the object
/// by a fresh random offset on x and y around the shake's resting position, then puts it back. A press starts one
/// with every tap, so the bodies are kept: the scheduler disposes a body once its routine has ended or stopped,
/// and that hands it back to its shake for the next jolt.
/// </summary>
internal sealed class ShakeJolt : KeptRoutineBody<CameraShake>
{
    private float _duration;
    private float _magnitude;
    private float _elapsed;
    private bool _done;

    public ShakeJolt Begin(CameraShake shake, float duration, float magnitude)
    {
        Take(shake);
        _duration = duration;
        _magnitude = magnitude;
        _elapsed = 0f;
        _done = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_done || Owner is not { } shake)
        {
            return false;
        }

        var transform = shake.Transform;
        var origin = shake.originalPosition;
        if (_elapsed < _duration)
        {
            var random = shake.Engine.LookRandom;
            var a = random.Range(-1f, 1f);
            var b = random.Range(-1f, 1f);
            transform.LocalPosition = new Vector3(origin.X + (a * _magnitude), origin.Y + (b * _magnitude), origin.Z);
            _elapsed += shake.Engine.Time.DeltaTime;
            return true;
        }

        transform.LocalPosition = origin;
        _done = true;
        return false;
    }

    protected override void GiveBack(CameraShake owner) => owner.Keep(this);
}
