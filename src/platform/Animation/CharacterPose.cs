using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Offsets of each rig part from its rest placement: a rotation applied after the rest rotation and a position
/// added to the rest position (in multiples of the rig's height). Clips write one; the animator blends several.
/// </summary>
public sealed class CharacterPose
{
    /// <summary>Number of <see cref="RigPart"/> values.</summary>
    public const int PartCount = 7;

    private readonly Quaternion[] _rotations = new Quaternion[PartCount];
    private readonly Vector3[] _offsets = new Vector3[PartCount];

    public CharacterPose() => Reset();

    /// <summary>How the character's root moves on its own, in its local space, in units of height per second (root motion).</summary>
    public Vector3 RootVelocity { get; set; }

    public Quaternion GetRotation(RigPart part) => _rotations[(int)part];

    public Vector3 GetOffset(RigPart part) => _offsets[(int)part];

    public void SetRotation(RigPart part, Quaternion rotation) => _rotations[(int)part] = rotation;

    public void SetOffset(RigPart part, Vector3 offset) => _offsets[(int)part] = offset;

    /// <summary>Sets a part's rotation from Euler angles in degrees (X pitch, Y yaw, Z roll).</summary>
    public void SetEuler(RigPart part, float x, float y, float z) => _rotations[(int)part] = MathX.FromEuler(x, y, z);

    /// <summary>Back to rest: no rotation, no offset, no root motion.</summary>
    public void Reset()
    {
        Array.Fill(_rotations, Quaternion.Identity);
        Array.Clear(_offsets);
        RootVelocity = Vector3.Zero;
    }

    public void CopyFrom(CharacterPose other)
    {
        other._rotations.CopyTo(_rotations, 0);
        other._offsets.CopyTo(_offsets, 0);
        RootVelocity = other.RootVelocity;
    }

    /// <summary>Zeroes the pose for <see cref="Accumulate"/>; finish with <see cref="Normalize"/>.</summary>
    internal void BeginBlend()
    {
        Array.Fill(_rotations, new Quaternion(0, 0, 0, 0));
        Array.Clear(_offsets);
        RootVelocity = Vector3.Zero;
    }

    /// <summary>Adds <paramref name="weight"/> times <paramref name="pose"/>, keeping each rotation on the same side as the sum so far.</summary>
    internal void Accumulate(CharacterPose pose, float weight)
    {
        for (var i = 0; i < PartCount; i++)
        {
            var q = pose._rotations[i];
            if (Quaternion.Dot(_rotations[i], q) < 0)
            {
                q = -q;
            }

            _rotations[i] += q * weight;
            _offsets[i] += pose._offsets[i] * weight;
        }

        RootVelocity += pose.RootVelocity * weight;
    }

    /// <summary>Turns the weighted sums into rotations (weights are expected to add up to 1).</summary>
    internal void Normalize()
    {
        for (var i = 0; i < PartCount; i++)
        {
            var q = _rotations[i];
            _rotations[i] = q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
        }
    }
}
