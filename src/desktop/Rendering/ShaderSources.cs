namespace Shopfloor.Desktop.Rendering;

/// <summary>
/// GLSL for instanced drawing, and a plain shader for raylib's batch. Each instance's transform carries its tint in
/// the row that an affine transform leaves empty (red, green, blue in the fourth row, alpha in the corner), so a whole
/// mesh of many colours is one call.
/// </summary>
internal static class ShaderSources
{
    private const string Unpack = """
        mat4 model = instanceTransform;
        vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
        model[0][3] = 0.0;
        model[1][3] = 0.0;
        model[2][3] = 0.0;
        model[3][3] = 1.0;
        """;

    /// <summary>
    /// Vertex stage of the lit shader. A vertex colour's alpha says how it takes the tint: 1 tinted, 0 kept as it is,
    /// 0.5 tinted and laid with a pattern of one-unit floor tiles in world space (so a floor of any size is tiled).
    /// The meshes are flat-shaded (a face's corners share its normal), so the light is worked out per corner here:
    /// the software renderer spends its time on pixels, and each of them then only picks up its colour.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 skyColour;
        uniform vec3 groundColour;
        out vec4 fragColour;
        out vec2 fragFloor;
        out float fragTiled;
        void main()
        {
        """ + Unpack + """
            vec3 n = normalize(mat3(model) * vertexNormal);
            float tinted = vertexColor.a > 0.25 ? 1.0 : 0.0;
            vec3 base = mix(vertexColor.rgb, vertexColor.rgb * tint.rgb, tinted);
            vec4 world = model * vec4(vertexPosition, 1.0);
            float direct = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = mix(groundColour, skyColour, n.y * 0.5 + 0.5);
            // Things low down sit a touch darker, as if the floor hid some of the sky.
            float occlusion = mix(0.86, 1.0, clamp(world.y * 1.5 + 0.2, 0.0, 1.0));
            fragColour = vec4(base * (ambient * occlusion + lightColour * direct), tint.a);
            fragTiled = abs(vertexColor.a - 0.5) < 0.1 ? 1.0 : 0.0;
            fragFloor = world.xz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Fragment stage that lays each pixel in the colour its corners pass on: the lit colour of the lit shader, the
    /// corners' own colours of the plain one.
    /// </summary>
    public const string ColourFragment = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColour;
        }
        """;

    /// <summary>
    /// Fragment stage of the lit shader for meshes laid with floor tiles in places: the lit colour, with the tile
    /// pattern where the corners ask for it. A software renderer works out both sides of a branch for every pixel,
    /// so the other meshes are drawn without it.
    /// </summary>
    public const string TiledFragment = """
        #version 330
        in vec4 fragColour;
        in vec2 fragFloor;
        in float fragTiled;
        out vec4 finalColor;
        void main()
        {
            vec3 colour = fragColour.rgb;
            if (fragTiled > 0.5)
            {
                // Alternate tiles a shade apart, with thin grout lines between them.
                vec2 cell = floor(fragFloor);
                vec2 fromMiddle = abs(fragFloor - cell - 0.5);
                float checker = fract((cell.x + cell.y) * 0.5);
                float grout = max(fromMiddle.x, fromMiddle.y) > 0.478 ? 0.86 : 1.0;
                colour *= (1.0 - 0.12 * checker) * grout;
            }
            finalColor = vec4(colour, fragColour.a);
        }
        """;

    /// <summary>Vertex stage of the blob shadows: the vertex alpha is the shadow's darkness.</summary>
    public const string ShadowVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out float fragDarkness;
        void main()
        {
        """ + Unpack + """
            fragDarkness = vertexColor.a * tint.a;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage of the blob shadows: a cool dark tone.</summary>
    public const string ShadowFragment = """
        #version 330
        in float fragDarkness;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(0.16, 0.13, 0.22, fragDarkness);
        }
        """;

    /// <summary>Vertex stage of the plain shader, for raylib's batch: each corner's colour as it is (the sky).</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColour;
        void main()
        {
            fragColour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;
}
