using RingFighter.Engine;
using RingFighter.Packages.Notifications;

namespace RingFighter.Game.Shell;

/// <summary>
/// Tells the player, once and in plain words, when their saved progress could not be read (and where the old
/// file was kept) or cannot be saved (and where the game tried): a toast over whatever scene is up. The log
/// says it too, but nobody reads a log while playing.
/// </summary>
public sealed class SavedDataNotice : EngineSystem
{
    /// <summary>Seconds a notice stays (longer than a reminder: it has more to say and may come up behind the splash).</summary>
    public float Hold = 14f;
    /// <summary>Narrow enough to sit between a menu panel's corner controls (a long folder wraps onto its own line).</summary>
    public float Width = 850f;
    int shown;

    /// <summary>Shows a notice for each problem not yet told, at the end of the frame (a problem found while the store opened waits for the first one).</summary>
    public override void EndFrame(Runtime rt)
    {
        var all = rt.SavedData.All;
        while (shown < all.Count)
        {
            var (title, text) = Words(all[shown++]);
            Log.Info($"Told the player: {title}");
            NotificationToast.Show(title, text, Width, Hold);
        }
    }

    /// <summary>The notice's title and lines for a problem.</summary>
    public static (string Title, string Text) Words(SavedDataProblem p)
    {
        string folder = Path.GetDirectoryName(p.File) ?? p.File;
        if (Path.GetFileName(p.File) == OptionsFile.FileName)
        {
            if (p.Trouble == SavedDataTrouble.NotSaved)
                return ("SETTINGS CANNOT BE SAVED", "Options and keys changed now are lost when you quit.\n"
                    + "The game could not write to the folder\n" + folder);
            return ("SETTINGS COULD NOT BE READ", "The game uses its default options and keys."
                + (p.KeptAs != null ? "\nThe old file was kept as\n" + Path.GetFileName(p.KeptAs) + "\nin the folder " + folder : ""));
        }
        if (p.Trouble == SavedDataTrouble.NotSaved)
            return ("PROGRESS CANNOT BE SAVED", "Coins, fighters and rewards won now are lost when you quit.\n"
                + "The game could not write to the folder\n" + folder);
        if (p.KeptAs != null)
            return ("SAVED PROGRESS COULD NOT BE READ", "The game started afresh. The old file was kept as\n"
                + Path.GetFileName(p.KeptAs) + "\nin the folder " + (Path.GetDirectoryName(p.KeptAs) ?? folder));
        return ("SAVED PROGRESS COULD NOT BE READ", "The game started afresh and left the old file as it was:\n"
            + p.File + "\nso progress made now will not be saved.");
    }
}
