namespace Ferox.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Everything is lit in the engine's world frame (the view alone mirrors Z), so light
/// and camera positions go in as the scene has them.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>Prefixed with "#define INSTANCED" for the instanced variant, whose model matrix comes per instance.</summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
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
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(mat3(model) * vertexNormal);
            fragColor = vertexColor;
        }
        """;

    public const string LitFragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec4 emission;
        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirection[8];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float hemi = n.y * 0.5 + 0.5;
            vec3 light = mix(ambientGround, ambientSky, hemi);
            light += sunColor * max(dot(n, -sunDirection), 0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float distance = length(toLight);
                float range = lightPosition[i].w;
                if (distance >= range) continue;
                vec3 l = toLight / max(distance, 0.0001);
                float fall = 1.0 - distance / range;
                float attenuation = fall * fall;
                if (lightColor[i].w > 0.5)
                {
                    float cosine = dot(-l, lightDirection[i].xyz);
                    float outer = lightDirection[i].w;
                    attenuation *= smoothstep(outer, mix(outer, 1.0, 0.25), cosine);
                }
                light += lightColor[i].rgb * attenuation * max(dot(n, l), 0.0);
            }
            vec3 color = albedo.rgb * light + emission.rgb;
            float fog = clamp((distance(fragPosition, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog);
            finalColor = vec4(color, albedo.a);
        }
        """;

    public const string SkyVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A gradient from the horizon to the zenith over the screen, read through the camera's pitch.</summary>
    public const string SkyFragment = """
        in vec2 fragTexCoord;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform mat4 inverseViewProjection;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            vec4 near = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec3 ray = normalize(far.xyz / far.w - near.xyz / near.w);
            float up = ray.y;
            vec3 color = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.6))
                : mix(skyHorizon, groundColor, clamp(-up * 4.0, 0.0, 1.0));
            float sun = max(dot(ray, -sunDirection), 0.0);
            color += vec3(1.0, 0.85, 0.6) * (pow(sun, 400.0) * 1.5 + pow(sun, 12.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
