#version 330
// keywords: FRAME PIXEL
// The glitch: a chromatic split by _Amount, a whole-frame jitter by _Frame (FRAME) and blocks of the picture
// shoved sideways by _Pixel (PIXEL). Effect parameters are vec4s; floats are read from .x.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Amount;
uniform vec4 _Frame;
uniform vec4 _Pixel;
uniform float effectTime;    // seconds of real time

out vec4 finalColor;

float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

void main()
{
    vec2 uv = fragTexCoord;
#ifdef FRAME
    // The whole picture rolls up and down and tears into a few wobbling bands.
    float roll = _Frame.x;
    uv.y = fract(uv.y + roll);
    float band = floor(uv.y * 9.0 + floor(effectTime * 20.0));
    uv.x += (hash(vec2(band, 3.7)) - 0.5) * roll * 1.5;
#endif
#ifdef PIXEL
    // A fresh pattern of blocks each time _Pixel changes; the strongest blocks are also coarsened.
    vec2 grid = vec2(32.0, 18.0);
    vec2 block = floor(uv * grid);
    vec2 seed = floor(_Pixel.xy * 997.0);
    float pick = hash(block * 0.37 + seed);
    float strength = max(_Pixel.x, _Pixel.y);
    if (pick < strength * 3.0)
    {
        vec2 shove = (vec2(hash(block + seed + 1.3), hash(block - seed + 7.1)) - 0.5) * vec2(_Pixel.x, _Pixel.y) * 2.0;
        uv += shove;
        vec2 cell = grid * 6.0;
        uv = (floor(uv * cell) + 0.5) / cell;
    }
#endif
    float split = _Amount.x * 0.035;
    vec2 dir = vec2(1.0, 0.35);
    float r = texture(texture0, uv + dir * split).r;
    vec4 mid = texture(texture0, uv);
    float b = texture(texture0, uv - dir * split).b;
    vec3 colour = vec3(r, mid.g, b);
    // A faint scanline darkening while the split is strong.
    colour *= 1.0 - min(_Amount.x, 1.0) * 0.12 * step(0.5, fract(gl_FragCoord.y * 0.5));
    finalColor = vec4(colour, 1.0) * fragColor;
}
