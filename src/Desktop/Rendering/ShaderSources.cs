namespace CityDrive.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources. Attribute and uniform names are the ones raylib binds by itself
/// (vertexPosition…, mvp, matModel, matNormal, colDiffuse, texture0), so DrawMesh and
/// DrawMeshInstanced feed them without extra calls. Lighting and fog work in engine world space.
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;   // xy tiling, zw offset
        uniform float unlit;
        uniform vec3 lightDir;      // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;     // start, end, density, mode (0 off, 1 linear, 2 exp, 3 exp2)
        uniform vec2 fadeRange;     // distance fade into the fog colour; end 0 = off
        uniform vec3 glowColor;     // light given off by lit windows (NIGHT only)
        out vec4 finalColor;
        void main()
        {
        #ifndef PLAIN
            vec2 uv = fragTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            // Engine uv has v up from the picture's bottom; pictures are uploaded top row first.
        #ifdef PLAIN
            // A material without a picture: the white texel it would sample changes nothing.
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 texel = texture(texture0, vec2(uv.x, 1.0 - uv.y));
            vec4 base = texel * colDiffuse * fragColor;
        #endif
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                // The mirrored view makes GL's counter-clockwise "front" the engine's back face (see GlFrame).
                if (gl_FrontFacing) n = -n;
                // A little wrap keeps faces turned away from the sun from going flat.
                float ndl = max((dot(n, -lightDir) + 0.25) / 1.25, 0.0);
                rgb *= ambientColor + lightColor * ndl;
            }
        #if defined(NIGHT) && !defined(PLAIN)
            // Lit windows: the glass is the one bluish part of the picture, and about one bay in
            // three glows. The bay comes from the repeat count of the uv, told apart between walls by
            // their colour and facing, so neighbouring buildings do not light the same pattern.
            float glass = clamp((texel.b - texel.r) * 8.0 - 0.6, 0.0, 1.0);
            vec3 key = vec3(floor(uv), dot(fragColor.rgb, vec3(97.0, 57.0, 31.0)) + dot(fragNormal.xz, vec2(13.0, 29.0)));
            vec3 h3 = fract(key * 0.1031);
            h3 += dot(h3, h3.yzx + 33.33);
            float pick = fract((h3.x + h3.y) * h3.z);
            rgb += glowColor * (glass * step(0.64, pick) * (0.7 + 0.6 * fract(pick * 7.0)));
        #endif
            // The fog mode and the distance fade are compiled in (FOG_MODE 0..3, FADE): the software
            // renderer runs every branch of a per-pixel choice, exponentials included.
        #if FOG_MODE > 0 || defined(FADE)
            float dist = length(fragPosition - viewPos);
            float fog = 0.0;
        #if FOG_MODE == 1
            fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
        #elif FOG_MODE == 2
            fog = 1.0 - exp(-fogParams.z * dist);
        #elif FOG_MODE == 3
            float k = fogParams.z * dist;
            fog = 1.0 - exp(-k * k);
        #endif
        #ifdef FADE
            fog = max(fog, smoothstep(fadeRange.x, fadeRange.y, dist));
        #endif
            rgb = mix(rgb, fogColor, fog);
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// The sky: a grid laid straight in clip space on the far plane, so it only shades pixels no
    /// geometry covered. The smooth parts (gradient, sun glow, fog band) are worked out per vertex;
    /// the sun disc, stars and clouds are compiled in only when the sky uses them.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        uniform float exponent;
        uniform vec3 sunDir;        // towards the sun
        uniform vec3 sunColor;
        uniform vec4 fog;           // rgb colour, a strength at the horizon
        out vec3 dir;
        out vec3 skyColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            dir = camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp;
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizonColor, topColor, pow(h, exponent)) : mix(horizonColor, bottomColor, pow(-h, exponent));
            c += sunColor * pow(max(dot(d, sunDir), 0.0), 48.0) * 0.35;
            float band = 1.0 - smoothstep(0.0, 0.3, max(h, 0.0));
            skyColor = mix(c, fog.rgb, fog.a * band);
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        in vec3 skyColor;
        uniform float rotation;     // radians about +y
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;       // cos of the disc's angular radius
        uniform vec4 clouds;        // rgb colour, a cover
        uniform float stars;
        uniform vec4 fog;
        out vec4 finalColor;

        // Sine-free hash: sin() is slow on the software renderer.
        float hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            vec2 u = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
        }

        void main()
        {
            vec3 c = skyColor;
        #if defined(SUN) || defined(CLOUDS) || defined(STARS)
            vec3 d = normalize(dir);
            float h = d.y;
        #endif
        #if defined(CLOUDS) || defined(STARS)
            float cr = cos(rotation), sr = sin(rotation);
            vec3 r = vec3(cr * d.x - sr * d.z, d.y, sr * d.x + cr * d.z);
        #endif
        #ifdef STARS
            if (h > 0.0)
            {
                vec3 q = r * 90.0;
                vec3 cell = floor(q);
                float k = hash(cell.xy + cell.z * 17.31);
                float s = step(1.0 - 0.02 * stars, k) * smoothstep(0.45, 0.0, length(fract(q) - 0.5));
                c += vec3(s) * smoothstep(0.0, 0.15, h);
            }
        #endif
        #ifdef SUN
            float sd = dot(d, sunDir);
            if (sd > sunCos - 0.01) c += sunColor * smoothstep(sunCos, sunCos + 0.0008, sd);
        #endif
        #ifdef CLOUDS
            if (h > 0.0)
            {
                vec2 p = r.xz / (h + 0.12) * 1.6;
                float n = noise(p) * 0.55 + noise(p * 2.1 + 7.3) * 0.3 + noise(p * 4.3 + 1.7) * 0.15;
                float cover = smoothstep(1.0 - clouds.a, 1.15 - clouds.a * 0.6, n) * smoothstep(0.0, 0.18, h);
                float band = 1.0 - smoothstep(0.0, 0.3, h);
                c = mix(c, mix(clouds.rgb, fog.rgb, fog.a * band), cover * 0.85);
            }
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;
}
