using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Leyuan;

/// <summary>
/// The battle simulation runs on every core, and every battle loads its scene anew: the workstation garbage collector
/// stops all the battles for each collection, the server collector (a heap a core) far less often and for less long.
/// The collector is chosen when a process starts, so a simulation started with the workstation one starts the same
/// command again with the server one, passes its output and exit code through, and hands it the signals it gets.
/// </summary>
internal static class ServerCollector
{
    private const string ChildVariable = "LEYUAN_SIMULATE_CHILD";

    /// <summary>True when the command ran again in a child with the server collector; <paramref name="exitCode"/> is its code.</summary>
    public static bool TryRunAgain(StopSignals signals, out int exitCode)
    {
        exitCode = 0;
        // Stopped already: this process says so itself, rather than a child that may not yet catch the signal.
        if (signals.Received || GCSettings.IsServerGC || Environment.GetEnvironmentVariable(ChildVariable) != null || !OperatingSystem.IsLinux()) return false;
        var self = Environment.ProcessPath;
        var args = Environment.GetCommandLineArgs();
        if (self == null || args.Length == 0) return false;
        var psi = new ProcessStartInfo { FileName = self, UseShellExecute = false };
        // Run through the dotnet host, the program's own file comes first; from its own launcher, the launcher is the process.
        bool hosted = Path.GetFileNameWithoutExtension(self) == "dotnet";
        foreach (var a in hosted ? args : args[1..]) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_gcServer"] = "1";
        // The run is thousands of battles long: every method compiled fully optimised at its first call costs a moment
        // at the start and saves the tiers' interim code and re-compiles on every core (about a fifth of the CPU).
        // A setting the user gave wins.
        if (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") == null) psi.Environment["DOTNET_TieredCompilation"] = "0";
        psi.Environment[ChildVariable] = "1";
        Process child;
        try { child = Process.Start(psi)!; }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
        using (child)
        {
            using var pass = signals.Listen(signal => _ = Kill(child.Id, SignalNumber(signal)));
            child.WaitForExit();
            exitCode = child.ExitCode;
        }
        return true;
    }

    private static int SignalNumber(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        PosixSignal.SIGHUP => 1,
        _ => 15,
    };

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
