using PeaGame.Engine.Logging;
using PeaGame.Engine.Storage;

namespace PeaGame.TestSupport;

/// <summary>
/// Writes an increasing counter through the settings store until killed, printing each value once its write has
/// returned. The crash tests kill it at random moments and check that the file always reads back whole. A copy that
/// finds the folder held by another prints "ready N read-only" and goes on changing values that it must never write.
/// It ends by itself when its standard input closes, so that it cannot outlive a test host that died.
/// </summary>
public static class SettingsWriter
{
    public const string CounterKey = "counter";
    public const string TextKey = "text";
    public const string ReadOnlyMark = " read-only";

    /// <summary>The text written with counter value <paramref name="i"/>: up to 10 kB, ending in the number.</summary>
    public static string TextFor(int i) => new string('x', i % 200 * 50) + ":" + i;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: settings-writer DIR");
            return 2;
        }
        ExitWhenInputCloses();
        var log = new GameLog(null, echoToStderr: true);
        var store = new SettingsStore(args[0], log);
        int start = store.GetInt(CounterKey, 0);
        bool readOnly = store.Warning == SettingsWarning.OtherCopyRunning;
        Console.WriteLine("ready " + start + (readOnly ? ReadOnlyMark : ""));
        for (int i = start + 1; ; i++)
        {
            store.SetInt(CounterKey, i);
            // A string that grows and shrinks, so that files of different lengths replace each other.
            store.SetString(TextKey, TextFor(i));
            Console.WriteLine(i);
            // A copy that cannot write would only flood its output.
            if (store.InMemoryOnly) Thread.Sleep(1);
        }
    }

    static void ExitWhenInputCloses()
    {
        var watcher = new Thread(ExitAtEndOfInput) { IsBackground = true };
        watcher.Start();
    }

    static void ExitAtEndOfInput()
    {
        try { while (Console.In.Read() >= 0) { } }
        catch (IOException) { }
        Environment.Exit(3);
    }
}
