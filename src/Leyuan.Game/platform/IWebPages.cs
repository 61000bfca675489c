namespace Leyuan.Game.Platform;

/// <summary>Opens a page of the publisher's web site in the system browser.</summary>
public interface IWebPages
{
    /// <summary>Opens the page at <paramref name="path"/> ("privacypolicy", "tos"); false when it could not be opened.</summary>
    bool OpenPublisherPage(string path);
}
