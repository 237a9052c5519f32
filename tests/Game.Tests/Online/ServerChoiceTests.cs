/*
 * Starts games over one data directory, new for each test, and reads which server setting each run
 * ends up with; bad addresses go to CommandLine.Parse alone.
 */
using RingFighter.Engine;

namespace RingFighter.Game.Tests.Online;

/// <summary>Which relay the online ring uses: --server for a run, --save-server kept for later runs, else the embedded one.</summary>
public class ServerChoiceTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "rf-server-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Tests that start no game never make the directory; the exception for a missing one is an
    /// IOException too, so it is passed over.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    string? ServerOf(Action<CommandLine>? configure = null)
    {
        // Removed before configure runs, so a server set by the harness cannot pass for a saved
        // one.
        using var h = TestGame.Create(dataDir: dir, configure: cl => { cl.Settings.Remove("server"); configure?.Invoke(cl); });
        return h.Runtime.Options.Settings.TryGetValue("server", out var s) ? s : null;
    }

    [Fact]
    public void ASavedServerServesLaterRunsUntilForgottenAndARunsOwnServerComesFirst()
    {
        // Each run sees what earlier ones saved, so the order of these lines matters.
        Assert.Null(ServerOf());
        Assert.Equal("10.0.0.5:6000", ServerOf(cl => cl.SaveServer = "10.0.0.5:6000"));
        Assert.Equal("10.0.0.5:6000", ServerOf());
        Assert.Equal("127.0.0.1:7000", ServerOf(cl => cl.Settings["server"] = "127.0.0.1:7000"));
        Assert.Null(ServerOf(cl => cl.SaveServer = ""));
        Assert.Null(ServerOf());
    }

    /// <summary>
    /// Port 70000 lies above the highest, 65535.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--server", "example.org:70000" }, "bad port in server address \"example.org:70000\"")]
    [InlineData(new[] { "--server", ":5055" }, "no host in server address \":5055\"")]
    [InlineData(new[] { "--save-server", "[::1" }, "bad server address \"[::1\"")]
    [InlineData(new[] { "--server", " " }, "--server needs HOST:PORT")]
    public void ABadAddressIsAnExplainedErrorAtOnce(string[] args, string error)
    {
        Assert.Equal(error, CommandLine.Parse(args).Error);
    }
}
