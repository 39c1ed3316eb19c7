using PeaGame.Engine;

namespace PeaGame.Bench;

/// <summary>
/// Writes an increasing counter through the settings store until killed, printing each value once its write has
/// returned. The crash tests kill it at random moments and check that the file always reads back whole.
/// </summary>
public static class SettingsWriter
{
    public const string CounterKey = "counter";
    public const string TextKey = "text";

    /// <summary>The text written with counter value <paramref name="i"/>: up to 10 kB, ending in the number.</summary>
    public static string TextFor(int i) => new string('x', i % 200 * 50) + ":" + i;

    public static int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: settings-writer DIR");
            return 2;
        }
        var log = new GameLog(null, echoToStderr: true);
        var store = new SettingsStore(args[0], log);
        int start = store.GetInt(CounterKey, 0);
        Console.WriteLine("ready " + start);
        for (int i = start + 1; ; i++)
        {
            store.SetInt(CounterKey, i);
            // A string that grows and shrinks, so that files of different lengths replace each other.
            store.SetString(TextKey, TextFor(i));
            Console.WriteLine(i);
        }
    }
}
