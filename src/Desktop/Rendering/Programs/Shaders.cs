/*
 * Holds the GLSL source that the ShaderProgram subclasses compile in vertex and fragment pairs.
 * Either lit vertex stage can feed LitFragment, so both must write the same five outputs, and
 * either depth stage pairs with DepthFragment. The depth programs fill the shadow map that
 * LitFragment then samples, which works only if both use the same light view-projection. Uniforms
 * are found by name from C#, so renaming one here means renaming it in its program class as well.
 */
namespace ShelfLife.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the renderer. Attribute names follow Raylib's defaults so its mesh upload binds them.</summary>
static class Shaders
{
    /// <summary>
    /// The number 8 is also written out in LitFragment, in its three light arrays and its loop
    /// bound. The shader is a plain string, so changing this constant alone does not change them.
    /// </summary>
    public const int MaxPointLights = 8;
    /// <summary>The first of the four attribute locations of the per-instance model matrix.</summary>
    public const int InstanceLocation = 12;

    /// <summary>
    /// The position takes two routes: matModel gives the world position for lighting, fog and
    /// shadows, and mvp gives the screen position, so both must be built from the same model
    /// matrix. Normals need their own matrix because uneven scaling would tilt them: under a scale
    /// of (2, 1, 1) the normal (1, 1, 0) has to become (0.5, 1, 0) before normalising. The
    /// instanced stage works that matrix out for itself.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 tiling;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord * tiling;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex stage for many copies of one mesh: each instance brings its model matrix.</summary>
    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 12) in mat4 instanceTransform; // clear of the mesh attributes, whichever the program uses
        uniform mat4 viewProj;
        uniform mat4 lightVP;
        uniform vec2 tiling;
        out vec3 fragPos;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main() {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUV = vertexTexCoord * tiling;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Alpha is tested first, so discarded pixels cost no lighting. Shadow coordinates outside the
    /// map count as lit. The bias grows as light grazes the surface: 0.0006 when facing the sun,
    /// 0.002 at a cosine of 0.2. Shadows dim only the sun's light and highlight, not ambient or
    /// point lights. Point light falloff is squared, so half the range leaves a quarter of the
    /// strength. A spot's w is a cosine, never below -1, so the test against -1.5 tells it from a
    /// point light's -2. Fog comes last and covers unlit surfaces too.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform int useTexture;
        uniform vec3 emission;
        uniform int unlit;
        uniform float smoothness;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 sunDir;      // direction the sunlight travels
        uniform vec3 sunColor;    // colour x intensity
        uniform int pointCount;
        uniform vec4 pointPos[8];     // xyz, range
        uniform vec4 pointColor[8];   // rgb x intensity
        uniform vec4 pointSpot[8];    // direction, cos of the half angle (-2 for point lights)
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, end, density
        uniform int shadowMode;   // 0 off, 1 hard, 2 soft
        uniform int receiveShadows;
        uniform float shadowTexel;
        uniform float alphaCutoff;
        uniform int mirrored;     // 1 when the model matrix mirrors (our front faces then wind like GL's)
        out vec4 finalColor;

        float shadowFactor(vec3 n) {
            if (shadowMode == 0 || receiveShadows == 0) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w;
            p = p * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float ndl = max(dot(n, -sunDir), 0.0);
            float bias = max(0.0025 * (1.0 - ndl), 0.0006);
            if (shadowMode == 1) return (p.z - bias > texture(shadowMap, p.xy).r) ? 0.0 : 1.0;
            // Soft: a rotated Poisson disk, so the edge is a smooth gradient rather than texel steps.
            const vec2 disk[12] = vec2[](
                vec2(-0.326, -0.406), vec2(-0.840, -0.074), vec2(-0.696, 0.457), vec2(-0.203, 0.621),
                vec2(0.962, -0.195), vec2(0.473, -0.480), vec2(0.519, 0.767), vec2(0.185, -0.893),
                vec2(0.507, 0.064), vec2(0.896, 0.412), vec2(-0.322, -0.933), vec2(-0.792, -0.598));
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            float a = noise * 6.2831853;
            mat2 rot = mat2(cos(a), sin(a), -sin(a), cos(a));
            float lit = 0.0;
            for (int i = 0; i < 12; i++) {
                float d = texture(shadowMap, p.xy + rot * disk[i] * shadowTexel * 2.2).r;
                lit += (p.z - bias > d) ? 0.0 : 1.0;
            }
            return lit / 12.0;
        }

        void main() {
            vec4 base = colDiffuse * fragColor;
            if (useTexture == 1) base *= texture(texture0, fragUV);
            if (base.a < alphaCutoff) discard;
            vec3 color;
            if (unlit == 1) {
                color = base.rgb + emission;
            } else {
                vec3 n = normalize(fragNormal);
                // Our triangles are clockwise from the front, so GL calls our front faces its back faces.
                bool front = mirrored == 1 ? gl_FrontFacing : !gl_FrontFacing;
                if (!front) n = -n;
                vec3 v = normalize(viewPos - fragPos);
                float shininess = mix(8.0, 96.0, smoothness);
                float specAmount = 0.04 + 0.5 * smoothness;
                // Hemisphere ambient: a touch darker facing down.
                float up = n.y * 0.5 + 0.5;
                vec3 light = mix(groundAmbient, ambient, up);
                vec3 highlight = vec3(0.0);
                float ndl = max(dot(n, -sunDir), 0.0);
                if (ndl > 0.0) {
                    float sh = shadowFactor(n);
                    light += sunColor * ndl * sh;
                    vec3 h = normalize(-sunDir + v);
                    highlight += sunColor * pow(max(dot(n, h), 0.0), shininess) * specAmount * sh;
                }
                for (int i = 0; i < 8; i++) {
                    if (i >= pointCount) break;
                    vec3 d = pointPos[i].xyz - fragPos;
                    float dist = length(d);
                    float range = pointPos[i].w;
                    if (dist >= range) continue;
                    vec3 l = d / max(dist, 0.0001);
                    float att = clamp(1.0 - dist / range, 0.0, 1.0);
                    att *= att;
                    if (pointSpot[i].w > -1.5) {
                        float c = dot(-l, pointSpot[i].xyz);
                        att *= smoothstep(pointSpot[i].w, pointSpot[i].w + 0.08, c);
                    }
                    float pl = max(dot(n, l), 0.0);
                    light += pointColor[i].rgb * pl * att;
                    vec3 h = normalize(l + v);
                    highlight += pointColor[i].rgb * pow(max(dot(n, h), 0.0), shininess) * specAmount * att;
                }
                color = base.rgb * light + highlight + emission;
            }
            if (fogMode != 0) {
                float dist = length(viewPos - fragPos);
                float f = fogMode == 1 ? clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                                       : 1.0 - exp(-fogParams.z * dist);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// Needs one matrix per draw. ShadowPass builds it as model * lightVP for row vectors, which in
    /// GLSL's column form applies the model first and the light's view-projection second.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The model matrix comes from the instance buffer, so viewProj is set once for many copies. A
    /// mat4 attribute fills four locations, here 12 to 15, the last of the 16 that GL guarantees;
    /// InstanceLocation must agree with the number written in the layout.
    /// </summary>
    public const string DepthVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform; // clear of the mesh attributes, whichever the program uses
        uniform mat4 viewProj;
        void main() { gl_Position = viewProj * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// GL writes the depth by itself from the vertex position. The white output only fills the
    /// colour attachment, in the same colour it was cleared to, and the lit shader reads just the
    /// depth texture.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Inverted hull: the mesh pushed out along its normals, drawn in one bright colour behind the object.</summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 viewProj;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float outlineScale;
        uniform float outlineWidth;
        void main() {
            vec4 world = matModel * vec4(vertexPosition * outlineScale, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            world.xyz += n * outlineWidth;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// One flat colour with no lighting or fog, so the outline looks the same at any distance and
    /// in shadow.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = outlineColor; }
        """;

    /// <summary>Raylib's batch vertex layout, drawn over the whole screen: the fragment reconstructs the view ray.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Each pixel maps to -1..1 on both axes and offsets the forward vector, so the screen centre
    /// looks straight ahead and the right edge along camFwd + camRight. Above the horizon the 0.55
    /// power brings the zenith colour in early: at y = 0.25 it already has about 47 percent. Below
    /// it the ground colour is complete at y = -0.25. The sun adds a tight disc (power 400) and a
    /// wide halo (power 12), together 2.25 times sunGlow at the centre; a black sunGlow removes
    /// both.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec3 camFwd;
        uniform vec3 camRight;   // right x tan(half horizontal fov)
        uniform vec3 camUp;      // up x tan(half vertical fov)
        uniform vec2 resolution;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDirSky;
        uniform vec3 sunGlow;
        out vec4 finalColor;
        void main() {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camFwd + ndc.x * camRight + ndc.y * camUp);
            float y = dir.y;
            vec3 c;
            if (y >= 0.0) c = mix(horizon, zenith, pow(clamp(y, 0.0, 1.0), 0.55));
            else c = mix(horizon, ground, clamp(-y * 4.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDirSky), 0.0);
            c += sunGlow * (pow(s, 400.0) * 2.0 + pow(s, 12.0) * 0.25);
            finalColor = vec4(c, 1.0);
        }
        """;
}
