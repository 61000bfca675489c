namespace Leyuan.Engine;

/// <summary>A scene, template or asset file is wrong. The message is one line: file, object path, field, problem.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(IReadOnlyList<string> problems)
        : base(problems.Count == 0 ? "bad scene data" : problems[0]) => Problems = problems;

    public IReadOnlyList<string> Problems { get; }
}
