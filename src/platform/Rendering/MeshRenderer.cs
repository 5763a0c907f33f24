using System.Numerics;

namespace Toytown.Platform;

/// <summary>
/// Draws a mesh with a material at its object's placement. Registers with <see cref="RenderWorld"/> while enabled
/// and active, so the host draws exactly the renderers it lists. A renderer flagged <see cref="IsStatic"/> is
/// expected to stay put, which lets the host merge it with other static geometry.
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderRegistered
{
    private Mesh _mesh = Mesh.Cube;
    private Material _shared = new();
    private bool _ownsMaterial;
    private bool _isStatic;
    private bool _visible = true;
    private bool _castShadow = true;
    private Color _tint = Color.White;

    /// <summary>The geometry drawn; the unit cube unless set.</summary>
    public Mesh Mesh
    {
        get => _mesh;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Mesh));
            if (_mesh != value)
            {
                _mesh = value;
                StaticChanged();
            }
        }
    }

    /// <summary>
    /// This renderer's own material. The first read copies the shared material, so changing its colour tints
    /// this renderer alone; setting it makes the given material this renderer's own without copying.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _shared = new Material(_shared);
                _ownsMaterial = true;
                StaticChanged();
            }

            return _shared;
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(Material));
            _shared = value;
            _ownsMaterial = true;
            StaticChanged();
        }
    }

    /// <summary>The material that is drawn, without making a copy: the shared one, or this renderer's own once it has one.</summary>
    public Material SharedMaterial => _shared;

    /// <summary>True once <see cref="Material"/> has been read or set, so the renderer no longer follows the shared material.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>
    /// A colour the material's is multiplied by for this renderer alone; white (the default) leaves it as it is.
    /// Tinting one renderer of many that share a material (a flash on a tapped model) needs no copy of it.
    /// </summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint != value)
            {
                _tint = value;
                StaticChanged();
            }
        }
    }

    public bool CastShadow
    {
        get => _castShadow;
        set
        {
            if (_castShadow != value)
            {
                _castShadow = value;
                StaticChanged();
            }
        }
    }

    /// <summary>Promise that this renderer does not move, so the host may merge it with other static geometry.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic != value)
            {
                _isStatic = value;
                if (IsActiveAndEnabled)
                {
                    Engine.Render.StaticChanged();
                }
            }
        }
    }

    /// <summary>
    /// Whether a host may merge this renderer into its big meshes once it stands still (the default). False keeps
    /// it drawn on its own: for parts that will change one at a time, such as a voxel model's blocks, where
    /// rebuilding a merged mesh at every change costs more than drawing the parts one by one.
    /// </summary>
    public bool Mergeable { get; set; } = true;

    /// <summary>Hides the renderer without disabling it (it stays registered).</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible != value)
            {
                _visible = value;
                StaticChanged();
            }
        }
    }

    /// <summary>Mesh space to world space (row-vector convention: <c>Vector3.Transform(p, WorldMatrix)</c>).</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorld;

    /// <summary>The colour the host draws with: the drawn material's colour, tinted.</summary>
    public Color Color => _shared.Color * _tint;

    /// <summary>The world box the mesh covers at its current placement.</summary>
    public RenderBounds WorldBounds => _mesh.Bounds.Transformed(Transform.LocalToWorld);

    int IRenderRegistered.RenderSlot { get; set; } = -1;

    internal int SeenTransformVersion { get; set; }

    internal int SeenMaterialVersion { get; set; }

    internal Material? SeenMaterial { get; set; }

    /// <summary>Makes <paramref name="material"/> the shared material drawn (for authoring palettes); drops any own copy.</summary>
    public void SetSharedMaterial(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        _shared = material;
        _ownsMaterial = false;
        StaticChanged();
    }

    protected internal override void OnEnable() => Engine.Render.Register(this);

    protected internal override void OnDisable() => Engine.Render.Unregister(this);

    private void StaticChanged()
    {
        if (_isStatic && Stage == LifeStage.Awake && IsActiveAndEnabled)
        {
            Engine.Render.StaticChanged();
        }
    }
}
