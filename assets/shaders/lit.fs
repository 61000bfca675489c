#version 330
// Sun (Lambert with a little specular and rim), hemisphere ambient, PCF sun shadows, procedural patterns,
// emissive glow and distance fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightPos;

uniform vec4 colDiffuse;
uniform sampler2D shadowMap;
uniform vec3 toSun;          // unit vector towards the sun
uniform vec3 sunColor;       // colour × intensity
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform vec3 fogParams;      // start, end (metres), exponential density per metre
uniform vec3 viewPos;
uniform int shadowsOn;
uniform float shadowStrength;
uniform float shadowTexel;   // 1 / map size
uniform int shadowFilter;    // taps along a side: 1 a hard edge, 2 or 4 a grid of taps 1.5 texels apart
uniform vec3 emissive;
uniform int pattern;         // 0 none, 1 checker, 2 stripes, 3 dots, 4 noise, 5 bricks
uniform float patternScale;
uniform vec3 patternColor;
uniform int unlit;

out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float valueNoise(vec2 p)
{
    vec2 i = floor(p), f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1, 0)), u.x), mix(hash(i + vec2(0, 1)), hash(i + vec2(1, 1)), u.x), u.y);
}

float patternMask(vec2 uv)
{
    vec2 p = uv * patternScale;
    if (pattern == 1) return mod(floor(p.x) + floor(p.y), 2.0);
    if (pattern == 2) return step(0.5, fract(p.x));
    if (pattern == 3) return 1.0 - smoothstep(0.26, 0.3, length(fract(p) - 0.5));
    if (pattern == 4) return valueNoise(p * 4.0) * 0.6 + valueNoise(p * 11.0) * 0.4;
    if (pattern == 5)
    {
        vec2 b = vec2(p.x * 0.5 + 0.25 * mod(floor(p.y * 2.0), 2.0), p.y * 2.0);
        vec2 f = fract(b);
        return (f.x < 0.05 || f.y < 0.08) ? 1.0 : 0.0;
    }
    return 0.0;
}

// One depth comparison filtered between the four nearest texels of the map, so an edge falls off smoothly
// across a texel instead of in texel-sized steps.
float sunCompare(vec2 uv, float z)
{
    vec2 t = uv / shadowTexel - 0.5;
    vec2 f = fract(t);
    vec2 c = (floor(t) + 0.5) * shadowTexel;
    float a = step(z, texture(shadowMap, c).r);
    float b = step(z, texture(shadowMap, c + vec2(shadowTexel, 0.0)).r);
    float d = step(z, texture(shadowMap, c + vec2(0.0, shadowTexel)).r);
    float e = step(z, texture(shadowMap, c + vec2(shadowTexel)).r);
    return mix(mix(a, b, f.x), mix(d, e, f.x), f.y);
}

float sunVisibility(vec3 n)
{
    if (shadowsOn == 0) return 1.0;
    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    // Slope-scaled: enough on faces turned from the sun to keep acne off, little on faces towards it, so a
    // shadow stays attached to what casts it.
    float cosSun = clamp(dot(n, toSun), 0.0, 1.0);
    float slope = sqrt(1.0 - cosSun * cosSun) / max(cosSun, 0.2);
    float bias = 0.0004 + 0.0006 * min(slope, 4.0);
    // A grid of filtered taps a texel and a half apart (at most 3×3): a soft penumbra a few texels wide.
    int k = clamp(shadowFilter, 1, 3);
    float centre = float(k - 1) * 0.5;
    float lit = 0.0;
    for (int x = 0; x < k; x++)
    for (int y = 0; y < k; y++)
    {
        vec2 o = (vec2(x, y) - centre) * 1.5 * shadowTexel;
        lit += sunCompare(p.xy + o, p.z - bias);
    }
    return lit / float(k * k);
}

void main()
{
    vec4 base = colDiffuse * fragColor;
    if (pattern != 0) base.rgb = mix(base.rgb, patternColor * base.rgb, patternMask(fragTexCoord));
    vec3 n = normalize(fragNormal);
    vec3 colour;
    if (unlit == 1)
    {
        colour = base.rgb;
    }
    else
    {
        vec3 v = normalize(viewPos - fragPosition);
        float ndl = max(dot(n, toSun), 0.0);
        float vis = mix(1.0, sunVisibility(n), shadowStrength);
        vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
        vec3 h = normalize(toSun + v);
        float shine = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * ndl;
        float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.12;
        colour = base.rgb * (ambient + sunColor * ndl * vis) + sunColor * shine * vis + ambientSky * rim;
    }
    colour += emissive;
    float d = length(viewPos - fragPosition);
    float fog = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
    fog = max(fog, 1.0 - exp(-fogParams.z * d));
    colour = mix(colour, fogColor, fog);
    finalColor = vec4(colour, base.a);
}
