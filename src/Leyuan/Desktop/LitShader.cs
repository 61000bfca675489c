/*
 * Feeds the lit surface shader, from the scene's sun down to the uniforms of a single draw.
 * FrameLighting.From turns a SunLight, or a default one, into plain shader values and can limit
 * them by render quality. A LitShader loads the program and looks up its uniform locations once.
 * After that SetFrame sends the lighting and SetMaterial sends the look of the draw that follows.
 * Uniform values belong to one program, so the single and the instanced LitShader each need their
 * own calls.
 */
using System.Numerics;
using Leyuan.Engine;
using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>The lit surface shader and its uniform locations; one for single draws, one for instanced draws.</summary>
internal sealed unsafe class LitShader
{
    public readonly Shader Shader;
    /// <summary>
    /// Maps is a pointer to native memory, so a map changed through this field is also seen by
    /// copies of the struct.
    /// </summary>
    public Raylib_cs.Material Material;
    private readonly int _toSun, _sunColor, _ambSky, _ambGround, _fogColor, _fogParams, _viewPos, _shadowsOn,
        _shadowStrength, _shadowTexel, _shadowFilter, _emissive, _pattern, _patternScale, _patternColor, _unlit, _lightVP;

    public LitShader(string folder, bool instanced)
    {
        Shader = instanced ? ShaderFiles.Load(folder, "lit.vs", "lit.fs", "INSTANCED") : ShaderFiles.Load(folder, "lit.vs", "lit.fs");
        // Instanced copies take their model matrix from a vertex attribute, not a uniform, hence
        // the attribute lookup. Raylib's instanced draw finds it through this slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // Ties the shadowMap sampler to the metalness slot, the same one SetShadowMap fills; the
        // two must change together.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        // A name the compiled shader does not have gives -1, and OpenGL ignores values set at that
        // location.
        _toSun = Loc("toSun"); _sunColor = Loc("sunColor"); _ambSky = Loc("ambientSky"); _ambGround = Loc("ambientGround");
        _fogColor = Loc("fogColor"); _fogParams = Loc("fogParams"); _viewPos = Loc("viewPos"); _shadowsOn = Loc("shadowsOn");
        _shadowStrength = Loc("shadowStrength"); _shadowTexel = Loc("shadowTexel"); _shadowFilter = Loc("shadowFilter"); _emissive = Loc("emissive");
        _pattern = Loc("pattern"); _patternScale = Loc("patternScale"); _patternColor = Loc("patternColor"); _unlit = Loc("unlit");
        _lightVP = Loc("lightVP");
        // The default material brings its allocated maps; only its shader is then replaced.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>The shadow map goes in material map 2, which Raylib binds to texture unit 2 on every draw.</summary>
    public void SetShadowMap(Texture2D depth) => Material.Maps[(int)MaterialMapIndex.Metalness].Texture = depth;

    public void SetFrame(in FrameLighting l, Vector3 viewPos)
    {
        Set(_toSun, l.ToSun); Set(_sunColor, l.SunColor); Set(_ambSky, l.AmbientSky); Set(_ambGround, l.AmbientGround);
        Set(_fogColor, l.FogColor); Set(_fogParams, l.FogParams); Set(_viewPos, viewPos);
        Raylib.SetShaderValue(Shader, _shadowsOn, l.Shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _shadowStrength, l.ShadowStrength, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowTexel, l.ShadowTexel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowFilter, l.ShadowFilter, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(Shader, _lightVP, l.LightViewProjection);
    }

    /// <summary>The per-draw look; <paramref name="tint"/> false for merged meshes whose vertex colours carry the colour.</summary>
    public void SetMaterial(Engine.Material m, bool tint)
    {
        // Both alphas multiply: a colour alpha of 0.8 with Alpha 0.5 draws at 0.4. Untinted meshes
        // get opaque white, which leaves their vertex colours unchanged and ignores the material's
        // alpha.
        var c = tint ? m.Color with { A = m.Color.A * m.Alpha } : new Engine.Color(1, 1, 1, 1);
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibMath.ToRaylib(c);
        Set(_emissive, RaylibMath.Rgb(m.Emissive));
        Raylib.SetShaderValue(Shader, _pattern, (int)m.Texture, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _patternScale, m.TextureScale, ShaderUniformDataType.Float);
        Set(_patternColor, RaylibMath.Rgb(m.TextureColor));
        Raylib.SetShaderValue(Shader, _unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
}

/// <summary>The scene lighting of one frame, as the lit shader takes it.</summary>
internal struct FrameLighting
{
    /// <summary>
    /// ToSun is a unit vector from the surface towards the sun. FogParams holds start, end and
    /// density in X, Y and Z.
    /// </summary>
    public Vector3 ToSun, SunColor, AmbientSky, AmbientGround, FogColor, FogParams;
    public bool Shadows;
    public float ShadowStrength, ShadowTexel;
    public int ShadowFilter;
    /// <summary>
    /// Neither From method fills this or ShadowTexel; both stay zero until the caller sets them,
    /// which has to happen before SetFrame.
    /// </summary>
    public Matrix4x4 LightViewProjection; // Raylib layout

    /// <summary>The sun's lighting as <paramref name="quality"/> draws it: shadows only where both allow them, and the
    /// fog closing in before the draw distance so that nothing pops in at its edge.</summary>
    public static FrameLighting From(SunLight? sun, RenderQuality quality)
    {
        var l = From(sun);
        l.Shadows &= quality.Shadows;
        l.ShadowFilter = quality.ShadowFilter;
        // With a draw distance of 100, fog from 80 to 200 becomes 66.5 to 95. The start is held to
        // 70% of the end even when the end is not cut: 50 to 60 becomes 42 to 60.
        float end = MathF.Min(l.FogParams.Y, quality.DrawDistance * 0.95f);
        l.FogParams = new Vector3(MathF.Min(l.FogParams.X, end * 0.7f), end, l.FogParams.Z);
        return l;
    }

    public static FrameLighting From(SunLight? sun)
    {
        sun ??= DefaultSun;
        // The transform is read only when the light has an Object; otherwise a fixed downward
        // slant is used, giving a ToSun of about (0.34, 0.84, -0.42).
        var dir = sun.Object != null ? sun.Transform.Forward : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        return new FrameLighting
        {
            ToSun = Vector3.Normalize(-dir),
            SunColor = RaylibMath.Rgb(sun.Color) * sun.Intensity,
            AmbientSky = RaylibMath.Rgb(sun.AmbientSky),
            AmbientGround = RaylibMath.Rgb(sun.AmbientGround),
            FogColor = RaylibMath.Rgb(sun.FogColor),
            FogParams = new Vector3(sun.FogStart, sun.FogEnd, sun.FogDensity),
            Shadows = sun.Shadows,
            ShadowStrength = sun.ShadowStrength,
        };
    }

    /// <summary>
    /// Shared by every call without a sun, so it must only be read.
    /// </summary>
    private static readonly SunLight DefaultSun = new();
}
