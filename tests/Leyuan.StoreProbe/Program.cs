using System.Globalization;
using Leyuan.Engine;
using Leyuan.Engine.Storage;

namespace Leyuan.StoreProbe;

/// <summary>
/// A child process for the store's durability tests, killed right after its sets return.
/// "DATA_DIR KEY VALUE": sets the integer, prints "set" and sleeps until killed.
/// "DATA_DIR KEY --keep-writing": sets the key to 1, 2, 3 ... printing "set N" after each set returns.
/// "--log FILE TAG N": writes N lines "TAG i ..." to the log file FILE and exits.
/// A probe the test never kills (its test host was killed) ends by itself after <see cref="Lifetime"/>.
/// </summary>
public static class Program
{
    private static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    public static int Main(string[] args)
    {
        if (args.Length == 4 && args[0] == "--log" && int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lines))
        {
            var fileLog = new Log();
            if (!fileLog.AddFile(args[1])) return 1;
            string padding = new('.', 200);
            for (int i = 0; i < lines; i++) fileLog.Info($"{args[2]} {i} {padding}");
            return 0;
        }
        int value = 0;
        bool keepWriting = args.Length == 3 && args[2] == "--keep-writing";
        if (args.Length != 3 || (!keepWriting && !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out value)))
        {
            Console.Error.WriteLine("usage: Leyuan.StoreProbe DATA_DIR KEY (VALUE | --keep-writing) | --log FILE TAG N");
            return 2;
        }
        var log = new Log();
        log.AddConsole();
        var store = PreferencesStore.Open(args[0], log);
        string key = args[1];
        if (keepWriting)
        {
            var alive = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 1; alive.Elapsed < Lifetime; i++)
            {
                store.SetInt(key, i);
                Console.Out.WriteLine($"set {i}");
                Console.Out.Flush();
            }
            return 3;
        }

        store.SetInt(key, value);
        Console.Out.WriteLine("set");
        Console.Out.Flush();
        Thread.Sleep(Lifetime);
        return 3;
    }
}
