namespace Tendril.Desktop.Rendering;

/// <summary>Our GLSL 330 shaders. Attribute and uniform names are the ones raylib binds by itself.</summary>
internal static class ShaderSource
{
    public const string InstancedDefine = "#define INSTANCED\n";

    /// <summary>Surfaces: world position and a normal that stays right under non-uniform scale.</summary>
    public static string SurfaceVertex(bool instanced) => "#version 330\n" + (instanced ? InstancedDefine : "") + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;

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
            fragNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
            fragPosition = world.xyz;
        }
        """;

    /// <summary>Lit or unlit colour, a dissolve with a glowing edge, and exponential-squared fog.</summary>
    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        uniform float dissolve;
        uniform vec3 edgeColor;
        uniform float edgeWidth;
        out vec4 finalColor;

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

        void main()
        {
            vec3 glow = vec3(0.0);
            if (dissolve > 0.0)
            {
                // Below 1 everywhere, so a dissolve of 1 removes every fragment.
                float n = min(0.65 * noise(fragPosition * 2.2) + 0.35 * noise(fragPosition * 7.0 + 11.0), 0.999);
                if (n < dissolve) discard;
                glow = edgeColor * 1.6 * (1.0 - smoothstep(0.0, edgeWidth, n - dissolve));
            }

            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground.
            vec3 light = ambient * (0.75 + 0.25 * n.y) + lightColor * diffuse;
            vec3 color = colDiffuse.rgb * mix(light, vec3(1.0), unlit) + glow;
            float d = fogDensity * length(viewPos - fragPosition);
            color = mix(fogColor, color, clamp(exp(-d * d), 0.0, 1.0));
            finalColor = vec4(color, colDiffuse.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;

        void main()
        {
            direction = vertexPosition;
            // On the far plane: drawn after the level, it only fills pixels nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>A gradient by height, a soft sun where the light comes from, and fog along the horizon.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;

        void main()
        {
            vec3 d = normalize(direction);
            vec3 c = d.y >= 0.0 ? mix(skyHorizon, skyTop, pow(d.y, 0.6)) : mix(skyHorizon, skyBottom, pow(-d.y, 0.6));
            float sun = max(dot(d, -lightDir), 0.0);
            c += lightColor * (pow(sun, 500.0) * 1.2 + pow(sun, 10.0) * 0.12);
            c = mix(c, fogColor, fogAmount * (1.0 - smoothstep(0.0, 0.3, abs(d.y))));
            finalColor = vec4(c, 1.0);
        }
        """;
}
