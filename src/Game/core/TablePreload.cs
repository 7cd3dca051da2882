using System.Runtime.ExceptionServices;
using Engine;

namespace Game;

/// <summary>
/// The language table and the data tables read and parsed on a worker thread while the window opens
/// (the desktop's start-up), so the loading screen is not kept waiting for them. The model still
/// takes them at its own point in start-up, after the loading screen is built and before anything
/// uses them, and a fault the worker met is thrown there, exactly as the model's own reading would
/// have thrown it: a damaged table still stops start-up with its clear error.
/// </summary>
public sealed class TablePreload
{
    private readonly string _rootFolder;
    private readonly string _languageResource;
    private readonly Task _work;
    private DataTable<string> _language;
    private TableSet _tables;
    private ExceptionDispatchInfo _languageError, _tablesError;

    private TablePreload(string rootFolder, string languageResource)
    {
        _rootFolder = Path.GetFullPath(rootFolder);
        _languageResource = languageResource;
        _work = Task.Run(Run);
    }

    // Per thread: the model is made on the thread that started the read (the window's), and games
    // running side by side on other threads (tests) never see it.
    [ThreadStatic] private static TablePreload _pending;

    /// <summary>
    /// Starts reading the tables of a content folder, in Traditional or Simplified Chinese as the
    /// device asks; the next model of the process takes them when they match its folder and language.
    /// </summary>
    public static TablePreload Start(string rootFolder, bool traditionalChinese) =>
        _pending = new TablePreload(rootFolder, TableSet.LanguageResource(traditionalChinese));

    /// <summary>Waits until the worker has read every table (tests).</summary>
    internal void WaitUntilRead() => _work.Wait();

    /// <summary>The tables read ahead for this folder and language, once; null when there are none.</summary>
    internal static TablePreload Take(string rootFolder, string languageResource)
    {
        var p = _pending;
        if (p == null || p._languageResource != languageResource
            || !string.Equals(p._rootFolder, Path.GetFullPath(rootFolder), StringComparison.Ordinal)) return null;
        _pending = null;
        return p;
    }

    private void Run()
    {
        var content = new ContentManager(_rootFolder, new HeadlessGraphics(), null);
        try { _language = TableSet.ParseLanguage(_languageResource, Model.ReadTable(content, _languageResource)); }
        catch (Exception e)
        {
            _languageError = ExceptionDispatchInfo.Capture(e);
            return; // start-up stops at the language table: nothing after it is read
        }
        try { _tables = TableSet.Load(resource => content.TextExists(resource) ? content.LoadText(resource) : null); }
        catch (Exception e) { _tablesError = ExceptionDispatchInfo.Capture(e); }
    }

    /// <summary>The language table, or its fault thrown.</summary>
    internal DataTable<string> Language()
    {
        _work.Wait();
        _languageError?.Throw();
        return _language;
    }

    /// <summary>The data tables, or their fault thrown.</summary>
    internal TableSet Tables()
    {
        _work.Wait();
        _tablesError?.Throw();
        return _tables;
    }
}
