using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// Engine meshes uploaded once and kept while they are drawn, each part with the buffer its instances' transforms go
/// through; meshes unused for a while are freed with their buffers.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _evict = [];
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded parts of <paramref name="mesh"/> (one, or its chunks when it is past 16-bit indices) and their instance buffers.</summary>
    public Entry Get(Platform.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh.Id, out var entry))
        {
            var parts = GpuMesh.Upload(mesh);
            entry = new Entry { Mesh = parts, Instances = [.. parts.Select(_ => new InstanceBuffer())] };
            _entries.Add(mesh.Id, entry);
        }

        entry.LastUsed = _frame;
        return entry;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0)
        {
            return;
        }

        _evict.Clear();
        foreach (var (id, entry) in _entries)
        {
            if (_frame - entry.LastUsed > EvictAfterFrames)
            {
                _evict.Add(id);
            }
        }

        foreach (var id in _evict)
        {
            _entries[id].Unload();
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Unload();
        }

        _entries.Clear();
    }

    internal sealed class Entry
    {
        public Mesh[] Mesh { get; init; } = [];

        /// <summary>One buffer of instance transforms per part of <see cref="Mesh"/>.</summary>
        public InstanceBuffer[] Instances { get; init; } = [];

        public int LastUsed { get; set; }

        public void Unload()
        {
            foreach (var part in Mesh)
            {
                Raylib.UnloadMesh(part);
            }

            foreach (var instances in Instances)
            {
                instances.Unload();
            }
        }
    }
}
