namespace Engine;

/// <summary>A damaged file found at start and moved aside under a new name (the store or the settings).</summary>
/// <param name="What">"store" or "settings"</param>
/// <param name="AsidePath">where the damaged file now is</param>
/// <param name="Recovered">for the store: rows carried into the fresh one</param>
/// <param name="Lost">for the store: about how many damaged rows could not be read</param>
public readonly record struct KeptAsideFile(string What, string AsidePath, int Recovered = 0, int Lost = 0);

public sealed partial class GameRuntime
{
    private List<KeptAsideFile> _keptAside;

    /// <summary>True from the first failed store commit until one succeeds again: progress is not being saved.</summary>
    public bool SaveFailing => _commitFailures > 0;

    /// <summary>The damaged files set aside when this game started (the host's, and the store's own).</summary>
    public IReadOnlyList<KeptAsideFile> KeptAsideFiles
    {
        get
        {
            if (_keptAside != null) return _keptAside;
            _keptAside = new List<KeptAsideFile>(Options.KeptAside ?? (IEnumerable<KeptAsideFile>)Array.Empty<KeptAsideFile>());
            if (Store is SqlitePreferenceStore { DamagedAsidePath: { } aside } sqlite)
                _keptAside.Add(new KeptAsideFile("store", aside, sqlite.RecoveredCount, sqlite.LostCount));
            return _keptAside;
        }
    }
}
