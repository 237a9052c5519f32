using RingFighter.Engine;

namespace RingFighter.Game.Shell;

/// <summary>What the engine and the desktop call this game: its name, its data folder, its log file, its default keys.</summary>
public static class GameProduct
{
    public const string Name = "RingFighter";
    /// <summary>The data folder's name (~/.local/share/ringfighter; RINGFIGHTER_DATA moves it).</summary>
    public const string Folder = "ringfighter";
    public const string LogFile = "ringfighter.log";

    /// <summary>The data folder for a --data-dir switch (null: the environment's or the desktop's default).</summary>
    public static string DataFolder(string? commandLine) => Engine.DataFolder.Resolve(commandLine, Folder);

    /// <summary>Fills in the runtime's options with the game's names and default bindings.</summary>
    public static void Configure(RuntimeOptions o)
    {
        o.ProductName = Name;
        o.LogFileName = LogFile;
        o.Bindings = ControlBindings.Defaults();
    }
}
