namespace Toytown.Desktop;

/// <summary>
/// GLSL 330 sources (Mesa's software renderer runs them). Lighting is one warm directional light with wrap
/// shading so no face goes flat black, a sky/ground ambient blend and linear distance fog. The light is worked
/// out at the corners and blended across each face: the city's faces are flat (one normal per face), so the
/// picture is the one per-pixel light gives, while the software renderer, which spends most of a frame
/// colouring pixels, does far less work per pixel.
/// Instanced draws carry each instance's colour in the transform's spare bottom row (always 0 0 0 1 for an
/// affine transform), so every instance of a mesh goes out in one submission whatever its colour.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The camera every vertex shader projects with. Shaders apply it as matProjection * (matView * p): two matrix
    /// and vector products per vertex, where matProjection * matView * p multiplies the two matrices at every vertex.
    /// </summary>
    private const string Camera = """
        uniform mat4 matView;
        uniform mat4 matProjection;

        """;

    /// <summary>
    /// Light above the knee is rolled off towards a ceiling below white, all three channels by the same factor, so a
    /// brightly lit pastel keeps its hue and a sunlit pavement stays a light warm grey instead of clipping to white.
    /// </summary>
    private const string ToneCurve = """
        vec3 tone(vec3 c)
        {
            const float knee = 0.74;
            const float ceiling = 0.93;
            float top = max(max(c.r, c.g), c.b);
            if (top <= knee)
            {
                return c;
            }

            float rolled = knee + (ceiling - knee) * (1.0 - exp(-(top - knee) / (ceiling - knee)));
            return c * (rolled / top);
        }

        """;

    /// <summary>The light of a lit vertex: its lit colour and how far into the fog it stands, handed to the fragment shader.</summary>
    private const string Shade = Camera + ToneCurve + """
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 fragShade;
        out float fragFog;
        void shade(vec3 world, vec3 normal, vec4 color)
        {
            vec3 n = normalize(normal);
            float wrap = 0.45;
            float diffuse = clamp((dot(n, -lightDirection) + wrap) / (1.0 + wrap), 0.0, 1.0);
            vec3 ambient = mix(groundColor, ambientColor, n.y * 0.5 + 0.5);
            vec4 base = color * colDiffuse;
            fragShade = vec4(tone(base.rgb * (ambient * 0.8 + lightColor * diffuse * 0.64)), base.a);
            float distance = length(world - viewPosition);
            fragFog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }

        """;

    /// <summary>
    /// Merged still geometry, whose vertex colours are already lit (<see cref="BakedLight"/>): only the fog, which
    /// follows the camera, is left to work out. Batches are built in world space, so there is no model transform.
    /// </summary>
    public const string BakedStaticVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        """ + Camera + """
        uniform vec4 colDiffuse;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 fragShade;
        out float fragFog;
        void main()
        {
            fragShade = vertexColor * colDiffuse;
            float distance = length(vertexPosition - viewPosition);
            fragFog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            gl_Position = matProjection * (matView * vec4(vertexPosition, 1.0));
        }
        """;

    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        """ + Shade + """
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // For a rotation-and-scale transform M = R S the normal goes by R S^-1 = M S^-2: three dot
            // products instead of a matrix inverse per vertex, which software GL pays for dearly.
            mat3 m = mat3(model);
            vec3 inverseSquared = 1.0 / vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            shade(world.xyz, m * (vertexNormal * inverseSquared), vertexColor * tint);
            gl_Position = matProjection * (matView * world);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 fragShade;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragShade.rgb, fogColor, fragFog), fragShade.a);
        }
        """;

    /// <summary>What the blob shadows' vertex shaders hand their fragment shader: the tint and where in the disc a point lies.</summary>
    private const string BlobOutputs = Camera + """
        out vec4 fragColor;
        out vec2 fragLocal;

        """;

    /// <summary>Merged blob shadows: world-space quads whose texture coordinates say where in the disc a point lies.</summary>
    public const string StaticBlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matModel;
        """ + BlobOutputs + """
        void main()
        {
            fragColor = vertexColor;
            fragLocal = vertexTexCoord - vec2(0.5);
            gl_Position = matProjection * (matView * (matModel * vec4(vertexPosition, 1.0)));
        }
        """;

    /// <summary>Moving blob shadows: instanced unit quads, tinted by the colour in the transform's spare row.</summary>
    public const string InstancedBlobVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        """ + BlobOutputs + """
        void main()
        {
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            fragColor = vertexColor * tint;
            fragLocal = vertexPosition.xz;
            gl_Position = matProjection * (matView * (model * vec4(vertexPosition, 1.0)));
        }
        """;

    /// <summary>A soft round shadow on a unit quad: dark in the middle, gone at the rim.</summary>
    public const string BlobFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragLocal) * 2.0;
            float a = 1.0 - smoothstep(0.35, 1.0, r);
            vec4 tint = fragColor * colDiffuse;
            finalColor = vec4(tint.rgb, tint.a * a);
        }
        """;
}
