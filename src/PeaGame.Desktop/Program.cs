using PeaGame;
using PeaGame.Engine;

namespace PeaGame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help"))
        {
            Console.WriteLine("usage: PeaGame.Desktop [--help] [--version] [--headless --frames N]");
            return 0;
        }
        if (args.Contains("--version"))
        {
            Console.WriteLine("PeaGame " + typeof(Program).Assembly.GetName().Version?.ToString(3));
            return 0;
        }
        using var host = new HeadlessHost(new PeaGameDefinition());
        host.Step(60);
        return 0;
    }
}
