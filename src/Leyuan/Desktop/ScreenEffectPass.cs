/*
 * Redirects drawing into an off-screen texture and then paints that texture through an effect's
 * shader. Begin and End form a pair around the drawing of a frame, and End relies on the target
 * that Begin prepared. End asks Variant for the program matching the effect's keywords; programs
 * are compiled on first use and kept until Dispose, together with the uniform locations looked up
 * for them.
 */
using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>
/// Copies the drawn picture to the screen through a <see cref="ScreenEffect"/>'s shader. Each combination of the
/// file's keywords ("// keywords: A B") is its own compiled program, chosen by the keywords the effect has on.
/// Parameters are uniforms of the same name, declared vec4.
/// </summary>
internal sealed class ScreenEffectPass : IDisposable
{
    private sealed class EffectShader
    {
        /// <summary>
        /// A keyword's position here is its bit in the variant mask, so the order must not change
        /// once variants are cached.
        /// </summary>
        public required string[] Keywords;
        public readonly Dictionary<int, Shader> Variants = new();
        /// <summary>
        /// Keyed by variant as well, because each compiled program can place the same uniform
        /// elsewhere.
        /// </summary>
        public readonly Dictionary<(int variant, int property), int> Locations = new();
    }

    private readonly string _folder;
    private readonly Dictionary<string, EffectShader> _shaders = new(StringComparer.Ordinal);
    private RenderTexture2D _target;
    private bool _hasTarget;

    public ScreenEffectPass(string shaderFolder) => _folder = shaderFolder;

    /// <summary>Starts drawing into an off-screen picture of the window's size.</summary>
    public void Begin(int width, int height)
    {
        // The target is kept between frames and rebuilt only when the size changes.
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            // Keeps samples past one edge from wrapping round to the opposite side.
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _hasTarget = true;
        }
        Raylib.BeginTextureMode(_target);
    }

    /// <summary>Ends the off-screen picture and draws it to the screen through the effect.</summary>
    public void End(ScreenEffect effect, float realSeconds)
    {
        // Must come before the draw below, which would otherwise go into the texture it reads
        // from.
        Raylib.EndTextureMode();
        var shader = Variant(effect, out var entry, out int mask);
        foreach (var (property, value) in Parameters(effect))
        {
            // A location of −1, for a uniform the program does not use, is cached too, so it is
            // not looked up again each frame.
            if (!entry.Locations.TryGetValue((mask, property), out var loc))
                entry.Locations[(mask, property)] = loc = Raylib.GetShaderLocation(shader, ScreenEffect.PropertyName(property));
            if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, ShaderUniformDataType.Vec4);
        }
        // The clock shares the location cache under its own property id, but is a float, not a
        // vec4.
        if (!entry.Locations.TryGetValue((mask, TimeProperty), out var timeLoc))
            entry.Locations[(mask, TimeProperty)] = timeLoc = Raylib.GetShaderLocation(shader, "effectTime");
        if (timeLoc >= 0) Raylib.SetShaderValue(shader, timeLoc, realSeconds, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(shader);
        var tex = _target.Texture;
        // Render textures are stored bottom row first, so the negative height turns the picture
        // upright.
        Raylib.DrawTextureRec(tex, new Rectangle(0, 0, tex.Width, -tex.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    /// <summary>The effect's clock, real seconds, given to every effect shader as "effectTime".</summary>
    private static readonly int TimeProperty = ScreenEffect.PropertyToId("effectTime");

    private static ParameterList Parameters(ScreenEffect e) => new(e);

    /// <summary>
    /// Finds or compiles the program for the effect's current keywords. A missing file or failed
    /// compile throws before that result is cached, so the next call tries again.
    /// </summary>
    private Shader Variant(ScreenEffect effect, out EffectShader entry, out int mask)
    {
        if (!_shaders.TryGetValue(effect.Shader, out entry!))
        {
            var file = effect.Shader + ".fs";
            if (!File.Exists(Path.Combine(_folder, file)))
                throw new FileNotFoundException($"{effect}: no effect shader assets/shaders/{file}");
            entry = new EffectShader { Keywords = ShaderFiles.Keywords(_folder, file) };
            _shaders[effect.Shader] = entry;
        }
        mask = 0;
        // With keywords A, B and C declared and A and C on, the mask is 1 + 4 = 5. A keyword the
        // file does not declare has no bit and changes nothing.
        for (int i = 0; i < entry.Keywords.Length; i++)
            if (effect.IsKeywordEnabled(entry.Keywords[i])) mask |= 1 << i;
        if (!entry.Variants.TryGetValue(mask, out var shader))
        {
            var defines = new List<string>();
            for (int i = 0; i < entry.Keywords.Length; i++) if ((mask & (1 << i)) != 0) defines.Add(entry.Keywords[i]);
            // No vertex file is given, so Raylib's default vertex shader is used.
            shader = ShaderFiles.Load(_folder, null, effect.Shader + ".fs", defines.ToArray());
            entry.Variants[mask] = shader;
        }
        return shader;
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        foreach (var s in _shaders.Values) foreach (var v in s.Variants.Values) Raylib.UnloadShader(v);
        _shaders.Clear();
    }

    /// <summary>Walks an effect's parameters without allocating.</summary>
    private readonly struct ParameterList(ScreenEffect effect)
    {
        /// <summary>
        /// A foreach binds to this method by its shape alone, so the struct enumerator is not
        /// boxed.
        /// </summary>
        public Enumerator GetEnumerator() => new(effect);

        public struct Enumerator(ScreenEffect effect)
        {
            /// <summary>
            /// Starts before the first item because foreach calls MoveNext before reading Current;
            /// with no parameters the first MoveNext returns false.
            /// </summary>
            private int _i = -1;
            public readonly (int, Vector4) Current => (effect.ParameterId(_i), effect.ParameterValue(_i));
            public bool MoveNext() => ++_i < effect.ParameterCount;
        }
    }
}
