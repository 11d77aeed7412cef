namespace PoseStrike.Desktop.Rendering;

/// <summary>GLSL 330 for the flat-lit world: ambient plus one sun, fog towards the horizon colour.</summary>
public static class Shaders
{
    /// <summary>Where <see cref="InstancedLitVertex"/> reads each instance's world matrix (four columns), normal matrix (three) and colour.</summary>
    /// <remarks>OpenGL promises 16 inputs; raylib's own names take the first four.</remarks>
    public const int InstanceWorldLocation = 4, InstanceNormalLocation = 8, InstanceColourLocation = 11;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// One draw for many objects of a shape: each instance brings its world matrix, its normal matrix
    /// (worked out once an object on the processor, not once a vertex) and its colour.
    /// </summary>
    public const string InstancedLitVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 4) in mat4 instanceWorld;
        layout(location = 8) in mat3 instanceNormal;
        layout(location = 11) in vec4 instanceColour;
        uniform mat4 viewProjection;
        out vec3 worldPos;
        out vec3 worldNormal;
        flat out vec4 colour;
        void main()
        {
            vec4 world = instanceWorld * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = instanceNormal * vertexNormal;
            colour = instanceColour;
            gl_Position = viewProjection * world;
        }
        """;

    const string Shade = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        out vec4 finalColor;
        vec4 shade(vec4 base)
        {
            vec3 n = normalize(worldNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
            float dist = length(worldPos - viewPos);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            return vec4(mix(min(lit, vec3(1.0)), fogColor, fog * fog), base.a);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        """ + "\n" + Shade + "\n" + """
        void main() { finalColor = shade(colDiffuse); }
        """;

    public const string InstancedLitFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        flat in vec4 colour;
        """ + "\n" + Shade + "\n" + """
        void main() { finalColor = shade(colour); }
        """;

    /// <summary>raylib's own vertex stage, for <see cref="InterfaceFragment"/>.</summary>
    public const string InterfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The whole interface in one shader, so that its shapes, icons and text share raylib's batches: the
    /// whole part of the horizontal texture coordinate (the texture repeats) says how to read the texel,
    /// as <see cref="InterfaceShader"/> lists. raylib's shapes (coordinates 0 to 1) are read as raylib reads them.
    /// </summary>
    public const string InterfaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        const float range = 16.0;
        const float stepsPerPixel = 4.0;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 tint = fragColor * colDiffuse;
            float layer = floor(fragTexCoord.x);
            // How far outside the glyph's edge, in pixels of its raster; derivatives before any branch.
            float outside = range - texel.r * (range + 0.5);
            float blur = max(fwidth(outside), 0.001);
            if (layer < 0.5) finalColor = texel * tint;
            else if (layer < 1.5) finalColor = vec4(texel.a > 0.0 ? texel.rgb / texel.a : vec3(0.0), texel.a) * tint;
            else if (layer < 2.5) finalColor = vec4(tint.rgb, tint.a * texel.a);
            else
            {
                float width = (layer - 3.0) / stepsPerPixel;
                finalColor = vec4(tint.rgb, tint.a * clamp((width - outside) / blur + 0.5, 0.0, 1.0));
            }
        }
        """;
}
