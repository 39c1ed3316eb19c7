/*
 * Picks a helper by its first argument, hands it the remaining arguments and returns its result as
 * the process's exit code.
 */
namespace PeaGame.TestSupport;

/// <summary>The children the tests start: <c>dotnet exec PeaGame.TestSupport.dll &lt;what&gt; [arguments]</c>.</summary>
public static class Program
{
    const string Usage = """
        usage: PeaGame.TestSupport <what> [arguments]
          settings-writer DIR   keeps writing a counter through the settings store until killed (crash tests)
        """;

    public static int Main(string[] args)
    {
        // An empty argument list takes the default branch instead of failing on args[0].
        switch (args.Length > 0 ? args[0] : "")
        {
            case "settings-writer": return SettingsWriter.Run(args[1..]);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
