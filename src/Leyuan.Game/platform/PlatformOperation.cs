namespace Leyuan.Game.Platform;

/// <summary>An asynchronous request to an outside service: done, or failed with an error text.</summary>
public class PlatformOperation
{
    public bool IsDone { get; private set; }
    /// <summary>Why it failed; null when it succeeded or is still running.</summary>
    public string? Error { get; private set; }

    public void Complete() => IsDone = true;

    public void Fail(string error)
    {
        Error = error;
        IsDone = true;
    }
}
