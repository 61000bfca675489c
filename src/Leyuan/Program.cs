/*
 * Parses the command line and, when it has no errors, lets the parse invoke Launcher.Run and
 * returns that exit code; otherwise it prints the problems and usage to stderr and returns
 * ExitBadInput.
 */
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
            foreach (var line in CommandLine.Problems(parse)) Console.Error.WriteLine($"leyuan: {line}");
            Console.Error.WriteLine(CommandLine.Usage(root));
            Console.Error.WriteLine("Try 'leyuan --help' for more.");
            return ExitBadInput;
        }
        return parse.Invoke();
    }
}
