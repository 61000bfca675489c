using System.CommandLine;

namespace Leyuan;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFault = 1;
    public const int ExitBadInput = 2;

    public static int Main(string[] args)
    {
        var root = CommandLine.Build(Launcher.Run);
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) Console.Error.WriteLine($"leyuan: {e.Message}");
            Console.Error.WriteLine("usage: leyuan [--headless] [--scene NAME] [--frames N] [--seed N] [--script FILE] [--data-dir DIR] [--assets DIR] [--check-assets] [--width PX] [--height PX] [--fullscreen] [--screenshot FILE] [--touch]");
            Console.Error.WriteLine("Try 'leyuan --help' for more.");
            return ExitBadInput;
        }
        return parse.Invoke();
    }
}
