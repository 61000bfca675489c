using Leyuan.Engine;

namespace Leyuan.Game.Platform;

/// <summary>A run without build settings (a tool, a scene opened on its own) has no publisher pages to open.</summary>
public sealed class NoWebPages(Log log) : IWebPages
{
    public bool OpenPublisherPage(string path)
    {
        log.Warning($"web page \"{path}\" not opened: no publisher host in this run");
        return false;
    }
}
