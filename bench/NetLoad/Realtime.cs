using RingFighter.Protocol;

namespace RingFighter.NetLoad;

/// <summary>
/// --realtime: the load tool's network threads (its clients', the floor's) and its servers' at the lowest
/// real-time priority. The tool plays thousands of players that would each have a machine of their own;
/// at ordinary priority their threads' late wake-ups on this one count in the relay's latency.
/// </summary>
static class Realtime
{
    /// <summary>0: ordinary threads.</summary>
    public static int Priority;
    static int warned;

    public static string Describe => Priority > 0 ? $"network threads at real-time priority {Priority}" : "network threads at ordinary priority";

    /// <summary>Puts the calling thread at the priority when one is asked for; says once why not, when refused.</summary>
    public static void Enter()
    {
        if (Priority <= 0 || RealtimeScheduling.TryEnter(Priority, out var why)) return;
        if (Interlocked.Exchange(ref warned, 1) == 0) Console.WriteLine(why + "; the load tool's threads run at ordinary priority");
    }
}
