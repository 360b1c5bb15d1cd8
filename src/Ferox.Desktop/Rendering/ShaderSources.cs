namespace Ferox.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Everything is lit in the engine's world frame (the view alone mirrors Z), so light
/// and camera positions go in as the scene has them.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    /// <summary>
    /// The lighting of the fragment stage, in linear light (colours come in squared, near enough to the
    /// display's gamma): the sun, shadowed by the shadow map in the SHADOWED variant, a sky/ground ambient
    /// and LIGHT_SLOTS point or spot lights
    /// (w of a light's position holds 1 / range; a point light's cone cosine is −2, so its cone takes in all).
    /// The slot count is fixed per variant, so the loop unrolls; nothing in it branches, as a software
    /// rasteriser runs both sides of a branch that differs between pixels.
    /// </summary>
    public const string Lighting = """
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 cameraPosition;
        uniform vec2 fogRange;
        #ifdef SHADOWED
        uniform sampler2DShadow shadowMap;
        uniform mat4 shadowMatrix;
        uniform vec2 shadowTexel;
        // Two taps of the comparing sampler (each already blends four texels), a texel apart across the
        // diagonal: a soft edge about two texels wide for half the fetches of four taps, which under a software
        // rasteriser is most of what the shadow costs each pixel. Past the map's edge the sun shines
        // unshadowed, faded in over its last tenth.
        float sunVisibility(vec3 position, vec3 n)
        {
            vec3 p = (shadowMatrix * vec4(position + n * shadowTexel.y, 1.0)).xyz;
            float t = shadowTexel.x * 1.4;
            float lit = texture(shadowMap, vec3(p.xy + vec2(-0.5, -0.3) * t, p.z))
                + texture(shadowMap, vec3(p.xy + vec2(0.5, 0.3) * t, p.z));
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float outside = smoothstep(0.85, 1.0, max(max(edge.x, edge.y), p.z));
            return mix(lit * 0.5, 1.0, outside);
        }
        #endif
        #if LIGHT_SLOTS > 0
        uniform vec4 lightPosition[LIGHT_SLOTS];
        uniform vec4 lightColor[LIGHT_SLOTS];
        uniform vec4 lightDirection[LIGHT_SLOTS];
        #endif
        vec3 lightAt(vec3 position, vec3 n)
        {
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float sun = max(dot(n, -sunDirection), 0.0);
        #ifdef SHADOWED
            sun *= sunVisibility(position, n);
        #endif
            light += sunColor * sun;
        #if LIGHT_SLOTS > 0
            for (int i = 0; i < LIGHT_SLOTS; i++)
            {
                vec3 toLight = lightPosition[i].xyz - position;
                float inverse = inversesqrt(max(dot(toLight, toLight), 1e-8));
                vec3 l = toLight * inverse;
                float fall = max(1.0 - lightPosition[i].w / inverse, 0.0);
                float outer = lightDirection[i].w;
                float cone = smoothstep(outer, mix(outer, 1.0, 0.25), dot(-l, lightDirection[i].xyz));
                light += lightColor[i].rgb * (fall * fall * cone * max(dot(n, l), 0.0));
            }
        #endif
            return light;
        }
        // A filmic curve: a toe that keeps shadows rich and a shoulder that rolls highlights off instead of
        // clipping them to white; then back to display gamma.
        vec3 toDisplay(vec3 linear)
        {
            vec3 x = linear * 0.95;
            vec3 curved = clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
            return sqrt(curved);
        }
        float fogAt(vec3 position)
        {
            return clamp((distance(position, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Ahead of a vertex shader: with SKINNED, the vertex's four bones and weights and the figure's skin
    /// matrices, blended by <c>skinMatrix()</c>.
    /// </summary>
    public const string Skinning = """
        #ifdef SKINNED
        in vec4 vertexBoneIds;
        in vec4 vertexBoneWeights;
        uniform mat4 boneMatrices[MAX_BONES];
        mat4 skinMatrix()
        {
            return boneMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x
                + boneMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y
                + boneMatrices[int(vertexBoneIds.z)] * vertexBoneWeights.z
                + boneMatrices[int(vertexBoneIds.w)] * vertexBoneWeights.w;
        }
        #endif

        """;

    /// <summary>
    /// Follows the defines of a <see cref="LitVariant"/>: INSTANCED (model matrix per instance), TEXTURED
    /// (sample texture0), VERTEX_COLOR (colours baked into the vertices), SKINNED (bent by up to four bones a vertex).
    /// </summary>
    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_COLOR
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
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
        #if defined(SKINNED)
            mat4 skin = skinMatrix();
            vec4 world = skin * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            fragNormal = mat3(skin) * vertexNormal;
        #elif defined(INSTANCED)
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            gl_Position = mvp * world;
            fragNormal = mat3(instanceTransform) * vertexNormal;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matModel) * vertexNormal;
        #endif
            fragPosition = world.xyz;
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
        }
        """;

    /// <summary>Follows the same defines as <see cref="LitVertex"/>, with <see cref="Lighting"/> ahead of it.</summary>
    public const string LitFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #if defined(TEXTURED) || defined(WORLD_UV)
        uniform sampler2D texture0;
        #endif
        #ifdef WORLD_UV
        uniform float uvWorldScale;
        #endif
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse;
            vec3 n = normalize(fragNormal);
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
        #ifdef WORLD_UV
            // Laid on along the axis the surface faces most: tops and floors by x and z, walls by their run and
            // height (v grows downward in the image, so minus the height keeps the picture upright).
            vec3 facing = abs(n);
            vec2 planar = facing.y > max(facing.x, facing.z) ? fragPosition.xz
                : (facing.x > facing.z ? vec2(fragPosition.z, -fragPosition.y) : vec2(fragPosition.x, -fragPosition.y));
            albedo *= texture(texture0, planar * uvWorldScale);
        #endif
        #ifdef ALPHA_CLIP
            if (albedo.a < 0.5) discard;
            albedo.a = 1.0;
        #endif
        #ifdef VERTEX_COLOR
            albedo *= fragColor;
        #endif
            if (!gl_FrontFacing) n = -n;
            vec3 color = toDisplay(albedo.rgb * albedo.rgb * lightAt(fragPosition, n) + emission.rgb);
            finalColor = vec4(mix(color, fogColor, fogAt(fragPosition)), albedo.a);
        }
        """;

    /// <summary>
    /// A screen-filling quad; each corner carries its view ray (camera forward plus the corner's offsets along
    /// right and up), which stays linear across the screen, so pixels only normalise it.
    /// </summary>
    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 viewForward;
        uniform vec3 viewRight;
        uniform vec3 viewUp;
        out vec3 fragRay;
        void main()
        {
            fragRay = viewForward + viewRight * vertexPosition.x + viewUp * vertexPosition.y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A gradient from the horizon to the zenith along each pixel's view ray, a sun disc with its glow, and
    /// clouds: a noise texture laid on a high flat layer (seen along the ray), lit on the side toward the sun
    /// and thinning toward the horizon.
    /// </summary>
    public const string SkyFragment = """
        in vec3 fragRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec2 cloudDrift;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = normalize(fragRay);
            float up = ray.y;
            vec3 color = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.6))
                : mix(skyHorizon, groundColor, clamp(-up * 4.0, 0.0, 1.0));
            float sun = max(dot(ray, -sunDirection), 0.0);
            color += vec3(1.0, 0.85, 0.6) * pow(sun, 10.0) * 0.16;
            vec2 layer = ray.xz / (max(up, 0.0) + 0.12) * 0.11 + cloudDrift;
            float density = texture(texture0, layer).r * 0.7 + texture(texture0, layer * 2.7 + 0.31).r * 0.3;
            float cover = smoothstep(0.5, 0.78, density) * smoothstep(0.0, 0.25, up);
            vec3 cloud = mix(vec3(0.74, 0.77, 0.82), vec3(0.97, 0.95, 0.9), clamp(0.55 + sun * 0.45 - (density - 0.6), 0.0, 1.0));
            color = mix(color, cloud, cover * 0.9);
            float disc = smoothstep(0.99955, 0.99975, sun) * (1.0 - cover);
            color = mix(color, vec3(1.0, 0.97, 0.9), disc);
            finalColor = vec4(color, 1.0);
        }
        """;

    /// <summary>Depth only, for the shadow map: placed by the model matrix (per instance when INSTANCED, bent by bones when SKINNED).</summary>
    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #if defined(SKINNED)
            mat4 skin = skinMatrix();
            gl_Position = mvp * skin * vec4(vertexPosition, 1.0);
        #elif defined(INSTANCED)
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
