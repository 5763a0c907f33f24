using System.Numerics;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>
/// Draws the 3D part of a frame: merged static batches, moving renderers instanced by mesh, soft blob
/// shadows, then whatever the effects painter adds while the 3D camera is set.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int MaxInstancesPerDraw = 8192;
    private readonly LitShader _static;
    private readonly LitShader _instanced;
    private readonly LitShader _blob;
    private readonly LitShader _staticBlob;
    private readonly Raylib_cs.Mesh _blobQuad;
    private readonly MeshCache _meshes = new();
    private readonly StaticBatches _batches = new();
    private readonly List<DrawItem> _dynamic = [];
    private readonly Dictionary<int, InstanceGroup> _groups = [];
    private Matrix4x4[] _blobs = new Matrix4x4[256];
    private int _blobCount;

    public SceneRenderer()
    {
        _static = new LitShader(ShaderSources.BakedStaticVertex, ShaderSources.LitFragment, instanced: false);
        _instanced = new LitShader(ShaderSources.InstancedVertex, ShaderSources.LitFragment, instanced: true);
        _blob = new LitShader(ShaderSources.InstancedBlobVertex, ShaderSources.BlobFragment, instanced: true);
        _staticBlob = new LitShader(ShaderSources.StaticBlobVertex, ShaderSources.BlobFragment, instanced: false);
        _blobQuad = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public StaticBatches Batches => _batches;

    /// <summary>
    /// Set under software GL: the still city, then the moving things, are each handed to the rasteriser as soon as
    /// they are sent, so its threads colour them while the rest of the frame is sent (about a tenth off a frame of
    /// the first level on llvmpipe). The window hands the sky over through it too. A GPU gets the frame whole.
    /// </summary>
    public GlDirect? HandOff { get; set; }

    public int DynamicCount => _dynamic.Count;

    /// <summary>Moving items of the last frame left out because the view did not reach them.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// Draws <paramref name="items"/> into a picture of <paramref name="viewSize"/> pixels (the window, or the
    /// scaled world's target); the caller has cleared it. Moving things wholly outside the view are left out. <paramref name="effects"/> runs inside the 3D pass.
    /// </summary>
    public void Draw(CameraView camera, SceneLighting lighting, List<DrawItem> items, DrawCounter counter, (int Width, int Height) viewSize, Action<Camera3D>? effects = null)
    {
        var viewHeight = Math.Max(viewSize.Height, 1);
        _batches.Update(items, _dynamic, BakedLight.Of(lighting));
        Cull(new ViewFrustum(camera, Math.Max(viewSize.Width, 1) / (float)viewHeight));
        counter.EndPhase(DrawPhase.Prepare);
        var raylibCamera = camera.ToRaylib();
        Rlgl.SetClipPlanes(Math.Max(camera.Near, 0.01f), Math.Max(camera.Far, camera.Near + 1f));
        Raylib.BeginMode3D(raylibCamera);
        _static.Apply(lighting, camera.Position);
        _instanced.Apply(lighting, camera.Position);

        var batches = _batches.Batches;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Loaded)
            {
                Raylib.DrawMesh(batch.Mesh, _static.Material, Matrix4x4.Identity);
                counter.Mesh(batch.Mesh, DrawPhase.Static);
            }
        }

        HandOff?.Flush();
        counter.EndPhase(DrawPhase.Static);
        DrawDynamic(camera, counter, viewHeight);
        HandOff?.Flush();
        counter.EndPhase(DrawPhase.Moving);
        DrawBlobs(lighting, counter);
        counter.EndPhase(DrawPhase.Shadows);
        effects?.Invoke(raylibCamera);
        Raylib.EndMode3D();
        _meshes.EndFrame();
        counter.EndPhase(DrawPhase.Effects);
    }

    public void Dispose()
    {
        _batches.Dispose();
        _meshes.Dispose();
        Raylib.UnloadMesh(_blobQuad);
        _static.Dispose();
        _instanced.Dispose();
        _blob.Dispose();
        _staticBlob.Dispose();
    }

    /// <summary>
    /// The mesh an item is drawn with: its low-detail stand-in when the item stands less than the stand-in's
    /// pixel height tall on screen (and that one's stand-in when it is smaller still), otherwise its own.
    /// </summary>
    internal static Platform.Mesh DetailFor(in DrawItem item, CameraView camera, float pixelsPerUnitAtOne)
    {
        var mesh = item.Mesh;
        if (mesh.LowDetail is null)
        {
            return mesh;
        }

        var world = item.World;
        var depth = Vector3.Dot(world.Translation - camera.Position, camera.Forward);
        if (depth <= camera.Near)
        {
            return mesh;
        }

        var scale = new Vector3(world.M21, world.M22, world.M23).Length();
        var pixels = mesh.Bounds.Size.Y * scale * pixelsPerUnitAtOne / depth;
        while (mesh.LowDetail is { } coarse && pixels < mesh.LowDetailBelowPixels)
        {
            mesh = coarse;
        }

        return mesh;
    }

    /// <summary>Keeps the moving items the view sees, in their order; how many were left out is <see cref="CulledCount"/>.</summary>
    private void Cull(ViewFrustum view)
    {
        var kept = 0;
        for (var i = 0; i < _dynamic.Count; i++)
        {
            var item = _dynamic[i];
            if (view.Sees(item.Mesh, item.World))
            {
                _dynamic[kept++] = item;
            }
        }

        CulledCount = _dynamic.Count - kept;
        _dynamic.RemoveRange(kept, _dynamic.Count - kept);
    }

    private void DrawDynamic(CameraView camera, DrawCounter counter, int viewHeight)
    {
        var pixelsPerUnitAtOne = CameraView.PixelsPerUnitAtOne(camera.FieldOfView, viewHeight);
        foreach (var group in _groups.Values)
        {
            group.Count = 0;
        }

        // One shader for every moving mesh: enabled once, with the camera and a white base colour, for all their draws.
        var shader = _instanced.Shader;
        var location = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixView], Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixProjection], Rlgl.GetMatrixProjection());
        var white = Vector4.One;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);

        // Opaque first, then see-through ones so they blend over what is behind them.
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var item in _dynamic)
            {
                var seeThrough = item.Color.A < 0.999f;
                if (seeThrough != (pass == 1))
                {
                    continue;
                }

                var mesh = DetailFor(item, camera, pixelsPerUnitAtOne);
                var key = (mesh.Id * 2) + pass;
                if (!_groups.TryGetValue(key, out var group))
                {
                    group = new InstanceGroup();
                    _groups.Add(key, group);
                }

                group.Mesh = _meshes.Get(mesh);
                group.Add(GlSpace.InstanceAttributes(item.World, item.Color));
            }

            foreach (var (key, group) in _groups)
            {
                if ((key & 1) != pass || group.Count == 0)
                {
                    continue;
                }

                for (var start = 0; start < group.Count; start += MaxInstancesPerDraw)
                {
                    var count = Math.Min(MaxInstancesPerDraw, group.Count - start);
                    var parts = group.Mesh.Mesh;
                    for (var p = 0; p < parts.Length; p++)
                    {
                        fixed (Matrix4x4* transforms = &group.Transforms[start])
                        {
                            group.Mesh.Instances[p].Draw(parts[p], transforms, count, location);
                        }

                        counter.Mesh(parts[p], DrawPhase.Moving, count);
                    }
                }
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    private void DrawBlobs(SceneLighting lighting, DrawCounter counter)
    {
        _blobCount = 0;
        if (lighting.ShadowStrength <= 0)
        {
            return;
        }

        var shade = new Platform.Color(0.08f, 0.08f, 0.14f, lighting.ShadowStrength);

        // Blobs of merged renderers are merged with them; only the moving ones are placed here every frame.
        foreach (var item in _dynamic)
        {
            if (!item.CastsShadow || !BlobShadow.Place(item, out var center, out var across))
            {
                continue;
            }

            var world = Matrix4x4.CreateScale(across, 1, across) * Matrix4x4.CreateTranslation(center);
            if (_blobCount == _blobs.Length)
            {
                Array.Resize(ref _blobs, _blobs.Length * 2);
            }

            _blobs[_blobCount++] = GlSpace.Instance(world, shade);
        }

        Rlgl.DisableDepthMask();
        _staticBlob.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorBytes.From(shade);
        var batches = _batches.Batches;
        for (var c = 0; c < batches.Count; c++)
        {
            var batch = batches[c];
            if (batch.HasBlobs)
            {
                Raylib.DrawMesh(batch.BlobMesh, _staticBlob.Material, Matrix4x4.Identity);
                counter.Mesh(batch.BlobMesh, DrawPhase.Shadows);
            }
        }

        for (var start = 0; start < _blobCount; start += MaxInstancesPerDraw)
        {
            var count = Math.Min(MaxInstancesPerDraw, _blobCount - start);
            fixed (Matrix4x4* transforms = &_blobs[start])
            {
                Raylib.DrawMeshInstanced(_blobQuad, _blob.Material, transforms, count);
            }

            counter.Mesh(_blobQuad, DrawPhase.Shadows, count);
        }

        Rlgl.EnableDepthMask();
    }

    private sealed class InstanceGroup
    {
        /// <summary>The uploaded parts of the group's mesh (several for a mesh past 16-bit indices).</summary>
        public MeshCache.Entry Mesh { get; set; } = null!;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[64];

        public int Count { get; set; }

        public void Add(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length)
            {
                var bigger = Transforms;
                Array.Resize(ref bigger, bigger.Length * 2);
                Transforms = bigger;
            }

            Transforms[Count++] = transform;
        }
    }
}
