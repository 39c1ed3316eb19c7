namespace PeaGame.Bench;

/// <summary>Placeholder until the physics bench lands.</summary>
public static class PhysicsBench
{
    public static int Run(string[] args)
    {
        Console.WriteLine("physics bench: not available in this build");
        return 0;
    }
}
