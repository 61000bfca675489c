using System.Diagnostics;
using System.Text.RegularExpressions;
using Leyuan.Engine;
using Leyuan.Game.Platform;

namespace Leyuan.Game.Adapters;

/// <summary>
/// Opens the publisher's pages in the system browser: "https://" + the host of the settings + "/" + a fixed path,
/// checked to be https on exactly that host, handed to the desktop's opener as one argument, never through a shell.
/// </summary>
public sealed partial class SystemBrowser : IWebPages
{
    private readonly string _host;
    private readonly Log _log;
    private readonly string _opener;

    /// <param name="opener">The program that opens a URL in the user's browser.</param>
    public SystemBrowser(string publisherHost, Log log, string opener = "xdg-open")
    {
        _host = publisherHost;
        _log = log;
        _opener = opener;
    }

    /// <summary>The page's address, or null when the path or the host is not a plain one.</summary>
    public Uri? PageUri(string path)
    {
        if (!PathPattern().IsMatch(path) || !BuildSettingsFile.IsHostName(_host)) return null;
        if (!Uri.TryCreate("https://" + _host + "/" + path, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || !string.Equals(uri.Host, _host, StringComparison.OrdinalIgnoreCase) || !uri.IsDefaultPort
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0) return null;
        return uri;
    }

    public bool OpenPublisherPage(string path)
    {
        var uri = PageUri(path);
        if (uri == null)
        {
            _log.Warning($"web page \"{path}\" not opened: not a plain https page of the publisher's host");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardOutput = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"web page {uri.AbsoluteUri} not opened: {_opener}: {ex.Message}");
            return false;
        }
    }

    [GeneratedRegex("^[a-z0-9]+(?:[-/][a-z0-9]+)*$")] private static partial Regex PathPattern();
}
