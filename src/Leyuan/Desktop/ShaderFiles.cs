using Raylib_cs;

namespace Leyuan.Desktop;

/// <summary>Loads our GLSL files from assets/shaders, with optional #defines after the version line; fails loudly on a bad compile.</summary>
internal static class ShaderFiles
{
    public static Shader Load(string folder, string? vertexFile, string fragmentFile, params string[] defines)
    {
        string? vs = vertexFile == null ? null : WithDefines(Read(folder, vertexFile), defines);
        string fs = WithDefines(Read(folder, fragmentFile), defines);
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == 0)
            throw new InvalidOperationException($"assets/shaders/{fragmentFile}: the shader did not compile (defines: {string.Join(" ", defines)}); see the GL log above");
        return shader;
    }

    /// <summary>Reads each file as <see cref="Load"/> would, so a missing or unreadable one is said now, not when it is first compiled.</summary>
    public static void Check(string folder, params string[] files)
    {
        foreach (var f in files) Read(folder, f);
    }

    /// <summary>A shader file's text, read as the asset folder's files are (see <see cref="AssetFile"/>).</summary>
    private static string Read(string folder, string file)
    {
        var full = Path.GetFullPath(folder);
        return AssetFile.ReadText(Path.GetDirectoryName(full)!, Path.Combine(Path.GetFileName(full), file));
    }

    private static string WithDefines(string source, string[] defines)
    {
        if (defines.Length == 0) return source;
        int eol = source.IndexOf('\n');
        // GLSL wants #version ahead of other code, so the defines go in after the first line,
        // which must be the version line.
        var head = source[..(eol + 1)];
        var defs = string.Concat(defines.Select(d => $"#define {d}\n"));
        return head + defs + source[(eol + 1)..];
    }

    /// <summary>The keywords a shader file offers, from its "// keywords: A B" line.</summary>
    public static string[] Keywords(string folder, string fragmentFile)
    {
        foreach (var line in Read(folder, fragmentFile).Split('\n').Take(5))
        {
            var t = line.Trim();
            if (t.StartsWith("// keywords:", StringComparison.Ordinal))
                return t["// keywords:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        }
        return Array.Empty<string>();
    }
}
