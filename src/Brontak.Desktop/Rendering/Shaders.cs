/*
 * Holds the GLSL 330 source for three jobs: drawing lit surfaces, drawing the sky dome, and baking
 * the cloud noise that the sky then reads. Within a vertex and fragment pair, each "in" of the
 * fragment stage must match an "out" of the vertex stage by name and type. The bake writes noise
 * to the red channel over plane coordinates from -extent to +extent, and the sky shader inverts
 * that mapping, so both must be given the same extent. The high-quality variant is the lit text
 * with a define inserted after its version line; the search text includes the line feed, so the
 * insertion depends on that exact line ending.
 */
namespace Brontak.Desktop.Rendering;

/// <summary>GLSL of the lit surfaces and the sky. Everything arrives in the window library's space.</summary>
internal static class Shaders
{
    /// <summary>
    /// Positions go through matModel with w = 1, so translation applies, while normals use w = 0,
    /// so only the rotation and scale part of matNormal does. The normal is left unnormalised
    /// because interpolation would shorten it anyway; the fragment stage normalises it. fragPos
    /// drives the fog distance, the projected texture coordinates and the contact shade, so
    /// matModel must describe the same placement as mvp or these slide against the drawn shape.
    /// fragColor's alpha may hold a surface code, so the three corners of a triangle need the same
    /// alpha: corners with codes 2 and 6 would interpolate through 3, 4 and 5.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;       // white for single meshes; the part's colour in joined ones
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadow mode returns before any texture read. Otherwise the surface code picks the path: 0 to
    /// 15 index surfaceInfo, 200 to 203 index terrainInfo as code - 200, and 255 skips surfaces.
    /// From vertices, alpha 200/255 times 255 plus 0.5 truncates to 200. main must set the global
    /// near before calling layer(); with surfaceFar 100 it is 1 up to 75 and 0 from 100. layer()
    /// returns a ratio around 1, so the high terrain layer, which replaces the albedo instead of
    /// tinting it, multiplies its mean colour back in. With breakup at 0.5, a normal with y = 0.74
    /// is mixed half with rock.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;         // rgb: the part's colour in joined meshes; a: its surface code
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;       // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 fogParams;    // start, end, on
        uniform vec3 viewPos;
        uniform vec3 mode;         // emissive, shadow, shadow strength
        uniform sampler2DArray surfaces;
        uniform vec4 surfaceInfo[16];  // rgb: mean colour of the layer, w: tiles per metre
        uniform vec4 terrainInfo[4];   // ground, slope and high layer, height where the high one starts
        uniform vec4 surfaceMode;      // x: surface code for a single mesh (-1: from the vertices), y: project in world space, w: surfaces on
        uniform vec3 grade;            // saturation, contrast, ground height for the contact shade
        uniform vec3 gradeTint;
        uniform float surfaceFar;      // beyond this distance surfaces show their mean colour (no texture reads)
        out vec4 finalColor;
        float near;                    // 1 up close, fading to 0 at surfaceFar

        vec3 sampleLayer(vec2 uv, float tilesPerMetre, float i) {
            return texture(surfaces, vec3(uv * tilesPerMetre, i)).rgb;
        }

        // A layer's texture over its mean: around 1, so the part keeps its colour and gains the pattern.
        vec3 layer(vec2 uv, int i) {
            vec3 t = vec3(1.0);
            if (near > 0.0) t = mix(t, sampleLayer(uv, surfaceInfo[i].w, float(i)) / max(surfaceInfo[i].rgb, vec3(0.02)), near);
            return t;
        }

        vec3 gradeColour(vec3 c) {
            c = (c - 0.5) * grade.y + 0.5;
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            return max(mix(vec3(l), c, grade.x) * gradeTint, 0.0);
        }

        void main() {
            float dist = length(fragPos - viewPos);
            float fog = fogParams.z > 0.5 ? clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 0.0;
            if (mode.y > 0.5) {
                // Ground shadow: fades out with the fog so distant shadows do not float over it.
                finalColor = vec4(0.02, 0.03, 0.05, mode.z * (1.0 - fog));
                return;
            }
            // Joined meshes carry no picture (their texture is plain white): only single meshes read theirs.
            vec4 tex = colDiffuse;
            if (surfaceMode.y > 0.5) tex *= texture(texture0, fragUv);
            vec3 albedo = tex.rgb * fragColor.rgb;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            int code = surfaceMode.x >= 0.0 ? int(surfaceMode.x + 0.5) : int(fragColor.a * 255.0 + 0.5);
            near = 1.0 - smoothstep(surfaceFar * 0.75, surfaceFar, dist);
            if (surfaceMode.w > 0.5 && code < 255 && fog < 0.995) {
                vec3 an = abs(n);
                vec2 side = an.x > an.z ? fragPos.zy : fragPos.xy;
                vec2 top = fragPos.xz;
                vec2 world = an.y > 0.7 ? top : side;
                if (code >= 200) {
                    // Terrain: ground texture on the flat, rock where it steepens, the high texture above its height;
                    // a large soft pattern breaks up every border.
                    vec4 t = terrainInfo[code - 200];
        #ifdef HIGH_QUALITY
                    float breakup = sampleLayer(top, 0.003, 13.0).r;
                    // The ground texture twice, at two scales and turned against each other: its tiling no longer
                    // shows as a grid across the field.
                    vec3 c = mix(layer(top, int(t.x)), layer(mat2(0.8, -0.6, 0.6, 0.8) * top * 0.37, int(t.x)), 0.45);
        #else
                    // Worked out, not read: a software rasteriser pays for every texture read on every pixel.
                    float breakup = 0.5 + 0.25 * (sin(top.x * 0.047 + sin(top.y * 0.031) * 2.0) + sin(top.y * 0.053 + sin(top.x * 0.029) * 2.0));
                    vec3 c = layer(top, int(t.x));
        #endif
                    c *= 0.82 + 0.36 * breakup;
                    float steep = 1.0 - smoothstep(0.62, 0.86, n.y + (breakup - 0.5) * 0.35);
                    if (steep > 0.01) c = mix(c, layer(side, int(t.y)) * 0.92, steep);
                    albedo *= c;
                    float high = smoothstep(t.w, t.w + 30.0, fragPos.y + (breakup - 0.5) * 60.0) * smoothstep(0.25, 0.5, n.y);
                    if (high > 0.01) albedo = mix(albedo, layer(top, int(t.z)) * surfaceInfo[int(t.z)].rgb, high);
                } else {
                    vec2 uv = surfaceMode.y > 0.5 ? world : fragUv;
                    albedo *= layer(uv, code);
                }
        #ifdef HIGH_QUALITY
                if (dist < 45.0) {
                    vec2 duv = surfaceMode.y > 0.5 || code >= 200 ? world * 3.0 : fragUv * 3.0;
                    float d = sampleLayer(duv, 1.0, 13.0).r * 2.0;
                    albedo *= mix(1.0, d, 0.35 * (1.0 - dist / 45.0));
                }
        #endif
            }
            vec3 c;
            if (mode.x > 0.5) {
                c = albedo;
            } else {
                float diffuse = max(dot(n, -sunDir), 0.0);
                // Sky from above, bounce from below: a cheap hint of occlusion under overhangs; walls darken
                // where they meet the ground.
                float hemi = 0.65 + 0.35 * (n.y * 0.5 + 0.5);
                float contact = mix(1.0, 0.6 + 0.4 * smoothstep(0.0, 1.4, fragPos.y - grade.z), 1.0 - max(n.y, 0.0));
                c = albedo * (ambient * hemi * contact + sunColor * diffuse * mix(1.0, contact, 0.5));
                // A faint rim of sky light on edges turned from the eye: figures stand out from the ground behind them.
                float rim = 1.0 - max(dot(n, normalize(viewPos - fragPos)), 0.0);
                c += albedo * ambient * (rim * rim * rim) * 0.45 * ((code >= 200 && code < 255) ? 0.0 : 1.0);
            }
            finalColor = vec4(gradeColour(mix(c, fogColor, fog)), tex.a);
        }
        """;

    /// <summary>The lit surfaces' shader for a quality: "high" adds the close-up detail layer and a second ground read.</summary>
    public static string LitFragmentFor(RenderQuality quality) =>
        quality == RenderQuality.High ? LitFragment.Replace("#version 330\n", "#version 330\n#define HIGH_QUALITY\n", StringComparison.Ordinal) : LitFragment;

    /// <summary>
    /// The swizzle copies w into z, so after the perspective divide depth is w / w = 1 whatever the
    /// dome's radius, and the dome is not cut by the far plane. Against a depth buffer cleared to
    /// 1, the depth test must accept equal values or the sky would not appear. dir is the raw
    /// model-space position, which equals the viewing direction only while the eye sits at the
    /// dome's centre and the dome is not rotated. It is passed on unnormalised, since interpolating
    /// across a triangle changes its length, and the fragment stage normalises it per pixel.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main() {
            dir = vertexPosition;
            // Depth pinned to the far plane: the dome sits behind everything, however near it is drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>
    /// The view direction and the direction to the sun are turned by the same rotation, so their
    /// dot product is unchanged: the clouds turn while the sun stays at -sunDir. Cloud coverage is
    /// weighted from zero at h = 0.02, so the branch leaves no edge there. Straight up, r.xz is 0
    /// and the lookup lands at the texture's centre, 0.5. sunDir must have unit length, or the high
    /// powers change the glow's size and strength: at s = 0.99, pow 600 gives about 0.002 and pow
    /// 12 about 0.89, a tight disc inside a wide halo. Grading comes last and repeats the lit
    /// shader's formula, so equal grade and tint uniforms keep fogged ground and low sky the same
    /// colour.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float rotation;    // radians
        uniform sampler2D texture0; // the cloud noise over the sky plane, baked once
        uniform float cloudExtent;  // the plane coordinate at the texture's edges
        uniform vec3 grade;         // saturation, contrast
        uniform vec3 gradeTint;
        out vec4 finalColor;
        void main() {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 sky = mix(horizonColor, topColor, smoothstep(0.0, 0.55, h));
            // Below the horizon the sky meets the fog, so distant ground fades into it without a seam.
            sky = mix(sky, fogColor, smoothstep(0.08, -0.05, h));
            float cs = cos(rotation), sn = sin(rotation);
            vec3 r = vec3(cs * d.x - sn * d.z, d.y, sn * d.x + cs * d.z);
            if (h > 0.02) {
                vec2 uv = r.xz / (h + 0.12) * 1.6;
                float n = texture(texture0, uv / cloudExtent * 0.5 + 0.5).r;
                float cloud = smoothstep(0.52, 0.78, n) * smoothstep(0.02, 0.25, h);
                sky = mix(sky, vec3(0.97, 0.97, 0.98), cloud * 0.8);
            }
            vec3 toSun = -sunDir;
            toSun = vec3(cs * toSun.x - sn * toSun.z, toSun.y, sn * toSun.x + cs * toSun.z);
            float s = max(dot(r, toSun), 0.0);
            sky += sunColor * (pow(s, 600.0) * 1.5 + pow(s, 12.0) * 0.18);
            sky = (sky - 0.5) * grade.y + 0.5;
            float l = dot(sky, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(max(mix(vec3(l), sky, grade.x) * gradeTint, 0.0), 1.0);
        }
        """;

    /// <summary>Three octaves of value noise over the sky plane, into a float texture: the clouds' pattern never
    /// changes, only how it turns and where the view looks, so it is worked out once instead of every pixel every frame.</summary>
    public const string CloudBakeFragment = """
        #version 330
        uniform vec2 size;
        uniform float extent;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }
        float noise(vec2 p) {
            vec2 i = floor(p), f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
        }
        void main() {
            vec2 uv = (gl_FragCoord.xy / size * 2.0 - 1.0) * extent;
            float n = noise(uv) * 0.55 + noise(uv * 2.3 + 7.0) * 0.3 + noise(uv * 5.1 + 3.0) * 0.15;
            finalColor = vec4(n, 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>Sky-plane coordinates reach ±11.43 where clouds start (1.6 / (0.02 + 0.12)); a little margin.</summary>
    public const float CloudExtent = 11.5f;
    /// <summary>Texels across the baked noise: about 17 per cell of its finest octave, so filtering is exact to the eye.</summary>
    public const int CloudTextureSize = 2048;
}
