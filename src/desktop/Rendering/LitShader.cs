/*
 * Compiles a vertex and fragment shader pair, looks up its lighting uniforms and wraps the program
 * in a material for drawing. The constructor does the lookups once, so Apply only has to convert
 * the scene's lighting and send it to the stored locations. Values sent stay in the program until
 * the next Apply, so call it again whenever the lighting or view position changes.
 */
using System.Numerics;
using Raylib_cs;

namespace Toytown.Desktop;

/// <summary>One shader program of the scene pass with its lighting uniforms looked up once.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _ground;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPosition;

    public LitShader(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // On a compile or link failure raylib can hand back its default shader, which is valid, so
        // the id is compared as well.
        if (Shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The scene shader did not compile on this GL stack (see the log for raylib's message).");
        }

        if (instanced)
        {
            // raylib 5.5 does not look this attribute up by itself; without it instanced draws place every copy at the origin.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        // A name the linked program doesn't use gives -1, which later makes its upload a no-op.
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _ground = Raylib.GetShaderLocation(Shader, "groundColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    public Shader Shader { get; }

    /// <summary>
    /// A field, not a property, because Material is a struct and the constructor assigns its Shader
    /// in place.
    /// </summary>
    public Material Material;

    public void Apply(SceneLighting lighting, Vector3 viewPosition)
    {
        // Normalizing needs a non-zero direction; a zero vector would become NaN.
        Set(_lightDirection, GlSpace.Point(Vector3.Normalize(lighting.LightDirection)));
        Set(_lightColor, Rgb(lighting.LightColor));
        Set(_ambient, Rgb(lighting.Ambient));
        Set(_ground, Rgb(lighting.GroundAmbient));
        Set(_fogColor, Rgb(lighting.FogColor));
        // With fog off, the range starts a million units away instead of switching shaders.
        var range = lighting.FogEnabled ? new Vector2(lighting.FogStart, lighting.FogEnd) : new Vector2(1e6f, 2e6f);
        if (_fogRange >= 0)
        {
            Raylib.SetShaderValue(Shader, _fogRange, range, ShaderUniformDataType.Vec2);
        }

        Set(_viewPosition, GlSpace.Point(viewPosition));
    }

    public void Dispose()
    {
        // Unloading the material would also unload the shader and the default texture; the shader alone is ours.
        Raylib.UnloadShader(Shader);
    }

    /// <summary>
    /// Alpha is dropped, since these uniforms are Vec3.
    /// </summary>
    private static Vector3 Rgb(Platform.Color c) => new(c.R, c.G, c.B);

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }
}
