namespace RingFighter;

/// <summary>The game in a window.</summary>
public static class WindowDriver
{
    public static int Run(CommandLine cl)
    {
        Console.Error.WriteLine("ringfighter: the window backend is not part of this build yet; use --headless");
        return 2;
    }
}
