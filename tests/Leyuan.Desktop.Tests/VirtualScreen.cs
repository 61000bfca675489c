using System.Diagnostics;

namespace Leyuan.Desktop.Tests;

/// <summary>
/// An X server of one run's own (Xvfb, 1280×720), ended with it. The server picks a free display number itself and
/// says which once it takes connections: several runs starting at once never collide, as xvfb-run's guess at a free
/// number does when many start together (it gives up after ten tries, "Xvfb failed to start").
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    /// <summary>The DISPLAY value for the run, ":N".</summary>
    public string Display { get; }

    public VirtualScreen(int limitSeconds)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        _server = Process.Start(WindowRun.Bounded(psi, limitSeconds))!;
        var errors = _server.StandardError.ReadToEndAsync();
        string? number;
        try
        {
            number = _server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not take connections within 60 s");
        }
        if (!int.TryParse(number, out _))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not start: {errors.GetAwaiter().GetResult()}");
        }
        Display = ":" + number;
    }

    public void Dispose()
    {
        // Politely first: a server that is killed leaves its lock file and socket behind.
        if (!_server.HasExited)
            using (var term = Process.Start("kill", new[] { "-TERM", _server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) term.WaitForExit();
        if (!_server.WaitForExit(10_000)) _server.Kill(entireProcessTree: true);
        _server.WaitForExit(30_000);
        _server.Dispose();
    }
}
