using Leyuan.Engine;
using Leyuan.Engine.Storage;

namespace Leyuan.Desktop.Tests;

/// <summary>Which language a run shows: --language, else the one chosen in the settings, else the system locale.</summary>
public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData("en", "zh-Hans", "en")]       // --language wins over the stored choice
    [InlineData(null, "zh-Hans", "zh-Hans")]  // the stored choice wins over the locale
    [InlineData(null, "klingon", null)]       // a stored value that is no language is passed over
    [InlineData(null, "", null)]
    public void TheOptionThenTheStoredChoiceThenTheLocale(string? asked, string stored, string? expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "leyuan-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var prefs = PreferencesStore.Open(dir, new Log());
            prefs.SetString(Launcher.LanguagePrefKey, stored);
            Assert.Equal(expected ?? Texts.FromEnvironment(), Launcher.PickLanguage(asked, prefs));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunInEitherLanguageStartsAndEnds()
    {
        foreach (var language in TextTables.Languages)
        {
            var data = Path.Combine(Path.GetTempPath(), "leyuan-lang-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (code, _, stderr) = WindowRun.Run(new[] { "--headless", "--language", language, "--frames", "30", "--data-dir", data }, timeoutSeconds: 60, window: false);
                Assert.True(code == Program.ExitOk, $"{language}: {stderr}");
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
        }
    }
}
