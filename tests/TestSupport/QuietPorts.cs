namespace RingFighter.TestSupport;

/// <summary>
/// Ports below the range the system hands out for port 0 (32768 and up on Linux): no socket another test opens
/// meanwhile can be given one, so a test may free such a port and bind it again, or find it free and bind it later.
/// </summary>
public static class QuietPorts
{
    /// <summary>A port in 20,000-30,000 that <paramref name="bind"/> took (it returns false when the port is in use).</summary>
    public static int Take(Func<int, bool> bind)
    {
        var rng = new Random();
        for (int i = 0; i < 50; i++)
        {
            int p = rng.Next(20_000, 30_000);
            if (bind(p)) return p;
        }
        throw new InvalidOperationException("no free port in 20,000-30,000 after 50 tries");
    }
}
