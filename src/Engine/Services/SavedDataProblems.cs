namespace RingFighter.Engine;

/// <summary>What went wrong with a file of saved data, in the terms the player is told.</summary>
public enum SavedDataTrouble
{
    /// <summary>The file could not be read: the game started from defaults (the old file kept aside when it could be).</summary>
    Unreadable,
    /// <summary>A write failed (a read-only folder, a full disk): what changes from now on is not kept.</summary>
    NotSaved,
}

/// <summary>One problem with one file: the file, where its old content was kept (if anywhere) and the system's reason.</summary>
public sealed record SavedDataProblem(SavedDataTrouble Trouble, string File, string? KeptAs, string Detail);

/// <summary>
/// The run's problems with its saved data, each reported once per file and kind, for the game to tell the
/// player. Stores report here as they open and write, which can be before any scene is up, so the list keeps
/// them for whoever listens later.
/// </summary>
public sealed class SavedDataProblems
{
    readonly List<SavedDataProblem> all = new();

    /// <summary>Every problem reported so far, in order.</summary>
    public IReadOnlyList<SavedDataProblem> All => all;
    /// <summary>Called for each new problem.</summary>
    public event Action<SavedDataProblem>? Reported;

    /// <summary>Records a problem; a second one of the same kind for the same file is dropped. True when it was new.</summary>
    public bool Report(SavedDataProblem problem)
    {
        foreach (var p in all) if (p.Trouble == problem.Trouble && p.File == problem.File) return false;
        all.Add(problem);
        Reported?.Invoke(problem);
        return true;
    }
}
