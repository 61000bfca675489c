using Leyuan.Desktop;

namespace Leyuan.Desktop.Tests;

public sealed class EffectShaderTests
{
    /// <summary>The game sets these on the glitch; a name or type the shader does not declare would silently do nothing.</summary>
    [Fact]
    public void TheGlitchShaderOffersTheKeywordsAndParametersTheGameSets()
    {
        var folder = Path.Combine(WindowRun.RepoRoot(), "assets", "shaders");
        Assert.Equal(new[] { "FRAME", "PIXEL" }, ShaderFiles.Keywords(folder, "Glitch.fs"));
        var source = File.ReadAllText(Path.Combine(folder, "Glitch.fs"));
        foreach (var name in new[] { "_Amount", "_Frame", "_Pixel" })
            Assert.True(source.Contains($"uniform vec4 {name};"), $"Glitch.fs must declare \"uniform vec4 {name};\" (effect parameters are vec4)");
        foreach (var keyword in new[] { "FRAME", "PIXEL" })
            Assert.True(source.Contains($"#ifdef {keyword}"), $"Glitch.fs never tests {keyword}");
    }
}
