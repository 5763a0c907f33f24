using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Binds the part transforms of a character model to <see cref="RigPart"/>s and remembers each part's rest
/// placement when bound, so a pose (offsets from rest) can be written to them every frame and undone.
/// Parts left unbound are skipped.
/// </summary>
public sealed class CharacterRig : Component
{
    private readonly Transform?[] _parts = new Transform?[CharacterPose.PartCount];
    private readonly Vector3[] _restPositions = new Vector3[CharacterPose.PartCount];
    private readonly Quaternion[] _restRotations = new Quaternion[CharacterPose.PartCount];

    /// <summary>Size of the character in its own units: pose offsets and root motion are multiples of it.</summary>
    public float Height { get; set; } = 1f;

    public Transform? Body
    {
        get => GetPart(RigPart.Body);
        set => Bind(RigPart.Body, value);
    }

    public Transform? Head
    {
        get => GetPart(RigPart.Head);
        set => Bind(RigPart.Head, value);
    }

    public Transform? ArmLeft
    {
        get => GetPart(RigPart.ArmLeft);
        set => Bind(RigPart.ArmLeft, value);
    }

    public Transform? ArmRight
    {
        get => GetPart(RigPart.ArmRight);
        set => Bind(RigPart.ArmRight, value);
    }

    public Transform? LegLeft
    {
        get => GetPart(RigPart.LegLeft);
        set => Bind(RigPart.LegLeft, value);
    }

    public Transform? LegRight
    {
        get => GetPart(RigPart.LegRight);
        set => Bind(RigPart.LegRight, value);
    }

    /// <summary>Anchor for carried things (boxes, a bag, a held person); optional.</summary>
    public Transform? Item
    {
        get => GetPart(RigPart.Item);
        set => Bind(RigPart.Item, value);
    }

    public Transform? GetPart(RigPart part) => _parts[(int)part];

    /// <summary>Binds a part (or unbinds it with null) and takes its current local placement as its rest.</summary>
    public void Bind(RigPart part, Transform? transform)
    {
        var i = (int)part;
        if (i < 0 || i >= CharacterPose.PartCount)
        {
            throw new ArgumentOutOfRangeException(nameof(part), part, "Unknown rig part.");
        }

        _parts[i] = transform;
        if (transform is not null)
        {
            _restPositions[i] = transform.LocalPosition;
            _restRotations[i] = transform.LocalRotation;
        }
    }

    /// <summary>
    /// Binds the descendants named after the parts ("Body" or "Torso", "Head", "ArmLeft", "ArmRight", "LegLeft",
    /// "LegRight", "Item"), first match depth first. Returns how many parts were bound.
    /// </summary>
    public int BindByName()
    {
        var bound = 0;
        foreach (RigPart part in Enum.GetValues<RigPart>())
        {
            var found = FindDescendant(Transform, part.ToString());
            if (found is null && part == RigPart.Body)
            {
                found = FindDescendant(Transform, "Torso");
            }

            if (found is not null)
            {
                Bind(part, found);
                bound++;
            }
        }

        return bound;
    }

    /// <summary>Takes every bound part's current local placement as its new rest.</summary>
    public void CaptureRestPose()
    {
        for (var i = 0; i < CharacterPose.PartCount; i++)
        {
            Bind((RigPart)i, _parts[i]);
        }
    }

    public Vector3 GetRestPosition(RigPart part) => _restPositions[(int)part];

    public Quaternion GetRestRotation(RigPart part) => _restRotations[(int)part];

    /// <summary>Writes the pose: each bound part gets its rest rotation followed by the pose's, and its rest position plus the offset.</summary>
    public void Apply(CharacterPose pose)
    {
        for (var i = 0; i < CharacterPose.PartCount; i++)
        {
            if (_parts[i] is not { IsAlive: true } part)
            {
                continue;
            }

            var rotation = _restRotations[i] * pose.GetRotation((RigPart)i);
            var position = _restPositions[i] + (pose.GetOffset((RigPart)i) * Height);
            if (part.LocalRotation != rotation || part.LocalPosition != position)
            {
                part.SetLocalPositionAndRotation(position, rotation);
            }
        }
    }

    /// <summary>Puts every bound part back at rest.</summary>
    public void ResetToRest()
    {
        for (var i = 0; i < CharacterPose.PartCount; i++)
        {
            if (_parts[i] is { IsAlive: true } part)
            {
                part.LocalRotation = _restRotations[i];
                part.LocalPosition = _restPositions[i];
            }
        }
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }

            var deeper = FindDescendant(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
