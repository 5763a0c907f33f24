using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// Merges renderers that stand still into a few big meshes, so a whole city costs a handful of draw
/// submissions. Nothing needs to be marked static: a renderer that has not moved, changed colour or mesh for
/// <see cref="PromoteAfterFrames"/> frames joins a batch; one that changes leaves its batch at once (the
/// batch is rebuilt without it) and is drawn instanced until it stands still again. Batches carry their light in
/// their vertex colours (<see cref="BakedLight"/>) and are rebuilt when the scene's light changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stand still before it is merged.</summary>
    public const int PromoteAfterFrames = 90;

    /// <summary>Frames a renderer marked static must stand still: it promised to, but scene set-up may still place it.</summary>
    public const int MarkedStaticAfterFrames = 2;

    /// <summary>Vertices per batch: small enough that rebuilding one batch is cheap, big enough to keep submissions low.</summary>
    public const int BatchVertices = 24_000;

    private const int RepackAboveBatches = 24;

    private readonly Dictionary<object, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = [];
    private readonly List<Tracked> _pending = [];

    // Made once, as the frames run them: which pending renderers to drop, and the members a repack lays out again.
    private readonly List<Tracked> _repacked = [];
    private Predicate<Tracked>? _unseenOrPlaced;
    private readonly List<object> _gone = [];
    // A batch's vertices, colours and triangles as it is put together, with room for a full batch from the start:
    // every level fills one, and growing them while a round plays made a few hundred kilobytes at a time.
    private readonly List<Vector3> _positions = new(BatchVertices);
    private readonly List<Raylib_cs.Color> _colors = new(BatchVertices);
    private readonly List<ushort> _indices = new(BatchVertices * 2);
    private readonly List<Vector3> _blobCorners = new(4096);
    private int _frame;
    private int _pendingSince = -1;
    private BakedLight _light;

    public int BatchCount => _batches.Count;

    public int MergedCount { get; private set; }

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Rebuilds counted since start (for tests and the overlay).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>
    /// Sorts this frame's items: merged ones are left to the batches, the rest go to <paramref name="dynamic"/>.
    /// Batches baked in another light than <paramref name="light"/> are rebuilt.
    /// </summary>
    public void Update(List<DrawItem> items, List<DrawItem> dynamic, BakedLight light)
    {
        _frame++;
        if (light != _light)
        {
            _light = light;
            foreach (var batch in _batches)
            {
                batch.Dirty = true;
            }
        }

        dynamic.Clear();
        foreach (var item in items)
        {
            if (item.Key is null)
            {
                dynamic.Add(item);
                continue;
            }

            if (!_tracked.TryGetValue(item.Key, out var tracked))
            {
                tracked = new Tracked(item);
                _tracked.Add(item.Key, tracked);
            }
            else if (!tracked.Same(item))
            {
                if (tracked.Batch is { } batch)
                {
                    batch.Dirty = true;
                    batch.Members.Remove(tracked);
                    tracked.Batch = null;
                }

                tracked.Item = item;
                tracked.StillFrames = 0;
                tracked.Pending = false;
            }
            else
            {
                tracked.StillFrames++;
            }

            tracked.LastSeen = _frame;
            if (tracked.Batch is null)
            {
                dynamic.Add(item);
                if (!tracked.Pending && tracked.StillFrames >= (item.MarkedStatic ? MarkedStaticAfterFrames : PromoteAfterFrames) && item.Color.A >= 0.999f && item.Mesh.VertexCount <= BatchVertices)
                {
                    tracked.Pending = true;
                    _pending.Add(tracked);
                    if (_pendingSince < 0)
                    {
                        _pendingSince = _frame;
                    }
                }
            }
        }

        DropUnseen();
        RebuildDirty();
        PromotePending();
    }

    public void Dispose()
    {
        foreach (var batch in _batches)
        {
            batch.Unload();
        }

        _batches.Clear();
        _tracked.Clear();
    }

    private void DropUnseen()
    {
        _gone.Clear();
        foreach (var (key, tracked) in _tracked)
        {
            if (tracked.LastSeen != _frame)
            {
                _gone.Add(key);
                if (tracked.Batch is { } batch)
                {
                    batch.Dirty = true;
                    batch.Members.Remove(tracked);
                }
            }
        }

        foreach (var key in _gone)
        {
            _tracked.Remove(key);
        }

        _pending.RemoveAll(_unseenOrPlaced ??= t => t.LastSeen != _frame || !t.Pending || t.Batch is not null);
    }

    private void RebuildDirty()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            if (!batch.Dirty)
            {
                continue;
            }

            batch.Unload();
            if (batch.Members.Count == 0)
            {
                _batches.RemoveAt(i);
                continue;
            }

            Build(batch);
        }
    }

    private void PromotePending()
    {
        // Renderers come to rest together (a scene just loaded, a wave of repairs): wait a moment so they share batches.
        if (_pending.Count == 0 || (_frame - _pendingSince < 20 && _pending.Count < 2048))
        {
            return;
        }

        if (_batches.Count + (_pending.Count / 512) > RepackAboveBatches)
        {
            Repack();
            return;
        }

        foreach (var tracked in _pending)
        {
            tracked.Pending = false;
        }

        Pack(_pending);
        _pending.Clear();
        _pendingSince = -1;
    }

    private void Repack()
    {
        var members = _repacked;
        members.Clear();
        foreach (var batch in _batches)
        {
            batch.Unload();
            members.AddRange(batch.Members);
        }

        _batches.Clear();
        foreach (var tracked in _pending)
        {
            tracked.Pending = false;
            members.Add(tracked);
        }

        _pending.Clear();
        _pendingSince = -1;
        Pack(members);
        members.Clear();
    }

    /// <summary>Files <paramref name="members"/> into new batches of at most <see cref="BatchVertices"/> vertices each, in order.</summary>
    private void Pack(List<Tracked> members)
    {
        var current = new Batch();
        var vertices = 0;
        foreach (var tracked in members)
        {
            if (vertices + tracked.Item.Mesh.VertexCount > BatchVertices && current.Members.Count > 0)
            {
                Build(current);
                _batches.Add(current);
                current = new Batch();
                vertices = 0;
            }

            tracked.Batch = current;
            current.Members.Add(tracked);
            vertices += tracked.Item.Mesh.VertexCount;
        }

        if (current.Members.Count > 0)
        {
            Build(current);
            _batches.Add(current);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build(Batch batch)
    {
        _positions.Clear();
        _colors.Clear();
        _indices.Clear();
        foreach (var tracked in batch.Members)
        {
            Append(tracked.Baked(_light));
        }

        batch.Mesh = GpuMesh.UploadLit(_positions, _colors, _indices);
        batch.Loaded = true;
        _blobCorners.Clear();
        foreach (var tracked in batch.Members)
        {
            if (tracked.Item.CastsShadow && BlobShadow.Place(tracked.Item, out var center, out var across))
            {
                var h = across / 2;
                _blobCorners.Add(GlSpace.Point(center + new Vector3(-h, 0, -h)));
                _blobCorners.Add(GlSpace.Point(center + new Vector3(h, 0, -h)));
                _blobCorners.Add(GlSpace.Point(center + new Vector3(h, 0, h)));
                _blobCorners.Add(GlSpace.Point(center + new Vector3(-h, 0, h)));
            }
        }

        // Sixteen-bit indices: a batch with more shadow quads than they can reach keeps its members unshadowed.
        if (_blobCorners.Count > 0 && _blobCorners.Count <= ushort.MaxValue + 1)
        {
            batch.BlobMesh = GpuMesh.UploadQuads(_blobCorners);
            batch.HasBlobs = true;
        }
        batch.Dirty = false;
        Rebuilds++;
        MergedCount = 0;
        foreach (var b in _batches)
        {
            MergedCount += b.Members.Count;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Append(BakedMember member)
    {
        var offset = _positions.Count;
        _positions.AddRange(member.Positions);
        _colors.AddRange(member.Colors);
        foreach (var index in member.Indices)
        {
            _indices.Add((ushort)(offset + index));
        }
    }

    /// <summary>One merged mesh in GL world space.</summary>
    internal sealed class Batch
    {
        public List<Tracked> Members { get; } = [];

        public Raylib_cs.Mesh Mesh { get; set; }

        public bool Loaded { get; set; }

        public bool Dirty { get; set; }

        /// <summary>The soft shadows of the members that cast one, merged like the members themselves.</summary>
        public Raylib_cs.Mesh BlobMesh { get; set; }

        public bool HasBlobs { get; set; }

        public void Unload()
        {
            if (Loaded)
            {
                Raylib.UnloadMesh(Mesh);
                Loaded = false;
            }

            if (HasBlobs)
            {
                Raylib.UnloadMesh(BlobMesh);
                HasBlobs = false;
            }
        }
    }

    /// <summary>What was last seen of one renderer.</summary>
    internal sealed class Tracked(DrawItem item)
    {
        private DrawItem _item = item;
        private BakedMember? _baked;

        // The last baked vertices of a renderer that has moved since, whose arrays the next bake fills again.
        private BakedMember? _spare;

        /// <summary>The renderer as last seen; setting another forgets its baked vertices.</summary>
        public DrawItem Item
        {
            get => _item;
            set
            {
                _item = value;
                _spare = _baked ?? _spare;
                _baked = null;
            }
        }

        public int StillFrames { get; set; }

        public int LastSeen { get; set; }

        public bool Pending { get; set; }

        public Batch? Batch { get; set; }

        public bool Same(in DrawItem other) =>
            ReferenceEquals(Item.Mesh, other.Mesh) && Item.Color == other.Color && Item.World == other.World;

        /// <summary>The renderer's vertices in GL world space, lit by <paramref name="light"/>: worked out once, kept while it stands still.</summary>
        public BakedMember Baked(BakedLight light)
        {
            if (_baked is null || _baked.Light != light)
            {
                _baked = BakedMember.Of(_item, light, _baked ?? _spare);
                _spare = null;
            }

            return _baked;
        }
    }
}
