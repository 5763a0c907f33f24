namespace Toytown.Platform;

/// <summary>
/// Surface look of a renderer: a base colour (multiplied with the mesh's vertex colours) and an emission colour
/// added on top, unaffected by light. Many renderers may share one material; <see cref="MeshRenderer.Material"/>
/// hands each renderer its own copy when it wants to change colour alone.
/// </summary>
public sealed class Material
{
    private Color _color = Color.White;
    private Color _emission = Color.Black;

    public Material()
    {
    }

    public Material(Color color) => _color = color;

    /// <summary>A copy with the same values and name, independent from then on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        _color = source._color;
        _emission = source._emission;
    }

    public string Name { get; set; } = "Material";

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                Version++;
            }
        }
    }

    /// <summary>Light the surface gives off itself; black (the default) for none.</summary>
    public Color Emission
    {
        get => _emission;
        set
        {
            if (_emission != value)
            {
                _emission = value;
                Version++;
            }
        }
    }

    /// <summary>Bumped on every change, so a host that caches merged geometry can see it.</summary>
    public int Version { get; private set; }

    public override string ToString() => $"{Name} {Color}";
}
