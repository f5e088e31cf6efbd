namespace Tendril.Desktop.Rendering;

/// <summary>Our GLSL 330 shaders. Attribute and uniform names are the ones raylib binds by itself.</summary>
internal static class ShaderSource
{
    public const string InstancedDefine = "#define INSTANCED\n";
    public const string SmoothDefine = "#define SMOOTH\n";
    public const string DissolveDefine = "#define DISSOLVE\n";

    private const string Light = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;

        vec3 light(vec3 n)
        {
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground.
            vec3 l = ambient * (0.75 + 0.25 * n.y) + lightColor * diffuse;
            return mix(l, vec3(1.0), unlit);
        }

        """;

    /// <summary>
    /// Surfaces. Faceted meshes (every vertex normal its face's) are lit per vertex, which on a flat face is
    /// the very same light: software GL pays for every term a pixel computes, and most of a level is flat.
    /// Smooth meshes (<paramref name="smooth"/>) keep their normal per pixel, or their facets would show.
    /// The normal stays right under non-uniform scale.
    /// </summary>
    public static string SurfaceVertex(bool instanced, bool smooth) => "#version 330\n" + (instanced ? InstancedDefine : "") + (smooth ? SmoothDefine : "") + Light + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        #ifdef SMOOTH
        out vec3 fragNormal;
        #else
        out vec3 fragLight;
        #endif

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
        #else
            mat4 model = matModel;
            vec4 world = model * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            // The cofactor matrix is the inverse transpose up to scale, and cheap per vertex.
            mat3 m = mat3(model);
            vec3 n = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
        #ifdef SMOOTH
            fragNormal = n;
        #else
            fragLight = light(normalize(n));
        #endif
            fragPosition = world.xyz;
        }
        """;

    /// <summary>
    /// The colour in its light and exponential-squared fog per pixel (big faces have few vertices); with
    /// <paramref name="dissolve"/>, a dissolve with a glowing edge. Only that variant may discard: a shader
    /// that can discard is shaded before its depth test in software GL, hidden pixels and all.
    /// </summary>
    public static string SurfaceFragment(bool smooth, bool dissolve) => "#version 330\n" + (smooth ? SmoothDefine : "") + (dissolve ? DissolveDefine : "") + Light + """
        in vec3 fragPosition;
        #ifdef SMOOTH
        in vec3 fragNormal;
        #else
        in vec3 fragLight;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;

        #ifdef DISSOLVE
        uniform float dissolve;
        uniform vec3 edgeColor;
        uniform float edgeWidth;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + 0.1);
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }
        #endif

        void main()
        {
            vec3 glow = vec3(0.0);
        #ifdef DISSOLVE
            // Below 1 everywhere, so a dissolve of 1 removes every fragment.
            float n = min(0.65 * noise(fragPosition * 2.2) + 0.35 * noise(fragPosition * 7.0 + 11.0), 0.999);
            if (n < dissolve) discard;
            glow = edgeColor * 1.6 * (1.0 - smoothstep(0.0, edgeWidth, n - dissolve));
        #endif

        #ifdef SMOOTH
            vec3 lit = light(normalize(fragNormal));
        #else
            vec3 lit = fragLight;
        #endif
            vec3 color = colDiffuse.rgb * lit + glow;
            // exp(-(density * distance)^2), without the square root.
            vec3 r = (viewPos - fragPosition) * fogDensity;
            color = mix(fogColor, color, exp(-dot(r, r)));
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    /// <summary>
    /// The sky's colour per vertex of a grid over the window (a full-screen pass of per-pixel maths is what
    /// software GL is slowest at): a gradient by height, the sun's wide glow, and fog along the horizon.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec3 skyColor;

        void main()
        {
            vec3 d = normalize(vertexPosition - viewPos);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, pow(d.y, 0.6)) : mix(skyHorizon, skyBottom, pow(-d.y, 0.6));
            c += lightColor * pow(max(dot(d, -lightDir), 0.0), 10.0) * 0.12;
            skyColor = mix(c, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.3, abs(d.y))));
            // On the far plane: drawn after the level, it only fills pixels nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    /// <summary>The sun's disc, too small for the dome's vertices, on a square around it added over the dome.</summary>
    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec3 viewPos;
        out vec3 direction;

        void main()
        {
            direction = (matModel * vec4(vertexPosition, 1.0)).xyz - viewPos;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SunFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float fogAmount;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(direction);
            float sun = pow(max(dot(d, -lightDir), 0.0), 500.0) * 1.2;
            finalColor = vec4(lightColor * sun * (1.0 - fogAmount * (1.0 - smoothstep(0.0, 0.3, abs(d.y)))), 1.0);
        }
        """;
}
