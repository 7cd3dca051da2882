using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The preference store on disk: every key lives in memory and in one SQLite table. Setters change
/// memory and mark the key dirty; <see cref="Commit"/> writes every dirty key (deletions included)
/// in one transaction, so a crash loses at most the changes since the last commit and never leaves
/// half of a commit behind.
/// </summary>
/// <remarks>
/// Values keep their kind (int, float, text) as a phone's store does: a key holds one value of one
/// kind, and reading it as another kind gives the caller's default. The journal is WAL with
/// synchronous=NORMAL: a committed transaction is in the WAL file before Commit returns, so it
/// survives the process being killed; only a power cut can cost the last commits, and even then the
/// file stays consistent. FULL would add a disk flush to every frame that changed something.
/// A damaged file is moved aside (never overwritten) and a fresh store starts.
/// </remarks>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private SqliteConnection _connection;
    private bool _disposed;
    private SqliteCommand _upsert, _delete;
    private SqliteParameter _upsertKey, _upsertValue, _deleteKey;

    /// <summary>
    /// Opens (or creates) the store file. A damaged file is kept aside under a new name and a fresh
    /// store starts; a file that cannot be opened for another reason (locked, no rights) is left
    /// untouched and an <see cref="IOException"/> says why.
    /// </summary>
    public SqlitePreferenceStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath ?? throw new ArgumentNullException(nameof(filePath)));
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        try
        {
            OpenAndLoad();
        }
        catch (SqliteException e) when (!IsDamage(e))
        {
            // Locked, unreadable for lack of rights, not a file: the save may be sound, so it stays where it is.
            CloseConnection();
            throw new IOException($"The preference store '{FilePath}' cannot be opened ({e.Message.TrimEnd('.')}). " +
                                  "It was left untouched; check that no other copy of the game uses this data folder and that it can be written.", e);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            _values.Clear();
            DamagedAsidePath = MoveAside(FilePath);
            var salvage = StoreSalvage.Read(DamagedAsidePath);
            OpenAndLoad();
            foreach (var (key, value) in salvage.Rows)
            {
                switch (value)
                {
                    case long l when l is >= int.MinValue and <= int.MaxValue: Set(key, new StoredValue((int)l)); break;
                    case double d when !double.IsNaN(d): Set(key, new StoredValue((float)d)); break;
                    case string text: Set(key, new StoredValue(text)); break;
                    default: continue;
                }
                RecoveredCount++;
            }
            LostCount = salvage.Unreadable + (salvage.Rows.Count - RecoveredCount);
            Log.Error($"The preference store '{FilePath}' could not be read ({e.Message.TrimEnd('.')}). " +
                      $"It was kept as '{DamagedAsidePath}'; a fresh store was started with the {RecoveredCount} row(s) that could still be read " +
                      $"(about {LostCount} damaged row(s) were lost).");
            try { Commit(); }
            catch (SqliteException ce) { Log.Error($"Saving the recovered rows to '{FilePath}' failed; they are kept in memory and retried: {ce.Message}"); }
        }
    }

    /// <summary>After a damaged file was set aside: how many of its rows were carried into the fresh store.</summary>
    public int RecoveredCount { get; }

    /// <summary>After a damaged file was set aside: about how many damaged rows could not be read (rows on an unreadable page are estimated).</summary>
    public int LostCount { get; }

    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved; null when the file was sound.</summary>
    public string DamagedAsidePath { get; }

    public int Count => _values.Count;
    public bool IsDirty => _dirty.Count > 0;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Check(key), out var e) && e.Kind == StoredValue.Kinds.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Check(key), out var e) && e.Kind == StoredValue.Kinds.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Check(key), out var e) && e.Kind == StoredValue.Kinds.Text ? e.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(value));

    public void SetFloat(string key, float value)
    {
        // SQLite turns NaN into NULL, which would make every later commit fail: refuse it here.
        if (float.IsNaN(value))
        {
            Log.Error($"Refused to store NaN under '{key}'; the previous value is kept.");
            return;
        }
        Set(key, new StoredValue(value));
    }

    public void SetString(string key, string value) => Set(key, new StoredValue(value ?? ""));

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        StoredValue.SetChars(_values, Check(key), value);
        _dirty.Add(key);
    }

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key))) _dirty.Add(key);
    }

    /// <summary>Writes every dirty key in one transaction. On failure nothing is marked clean, so the next commit retries.</summary>
    public void Commit()
    {
        if (_dirty.Count == 0) return;
        if (_disposed) throw new ObjectDisposedException(nameof(SqlitePreferenceStore));
        if (_connection == null || !File.Exists(FilePath)) Reattach();
        using (var tx = _connection.BeginTransaction())
        {
            _upsert.Transaction = tx;
            _delete.Transaction = tx;
            foreach (var key in _dirty)
            {
                if (_values.TryGetValue(key, out var entry))
                {
                    _upsertKey.Value = key;
                    _upsertValue.Value = entry.ForDatabase;
                    _upsert.ExecuteNonQuery();
                }
                else
                {
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
        }
        _dirty.Clear();
    }

    /// <summary>
    /// The file was deleted or its folder removed while the game ran: SQLite would go on writing into
    /// the vanished file and every later save would be lost. Once the folder is there again the file
    /// is started afresh from memory, which holds every key; until then saving fails.
    /// </summary>
    private void Reattach()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        if (!Directory.Exists(folder))
            throw new IOException($"The folder of the preference store '{folder}' is gone; progress stays in memory until it can be written there again.");
        bool vanished = !File.Exists(FilePath);
        CloseConnection();
        // A log left beside a vanished file belongs to that file, not to the new one.
        if (vanished)
            foreach (var stale in new[] { FilePath + "-wal", FilePath + "-shm" })
                if (File.Exists(stale)) File.Delete(stale);

        // Memory holds the game's current state: the file only learns it, and loses keys memory no longer has.
        var memory = new Dictionary<string, StoredValue>(_values, StringComparer.Ordinal);
        _values.Clear();
        try { OpenAndLoad(); }
        catch { CloseConnection(); throw; }
        finally
        {
            foreach (var key in _values.Keys) if (!memory.ContainsKey(key)) _dirty.Add(key);
            _values.Clear();
            foreach (var (key, entry) in memory) { _values[key] = entry; _dirty.Add(key); }
        }
        Log.Warning($"The preference store file '{FilePath}' was gone or closed while the game ran; it is written again from the game's memory.");
    }

    /// <summary>Commits what is pending and closes the file. Closing never throws: a failed last save is logged.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        try { Commit(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException) { Log.Error($"Saving progress to '{FilePath}' at close failed: {e.Message}"); }
        finally { CloseConnection(); _disposed = true; }
    }

    private void Set(string key, StoredValue entry)
    {
        _values[Check(key)] = entry;
        _dirty.Add(key);
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    // SQLITE_CORRUPT and SQLITE_NOTADB: the file's content is damaged (the integrity check reports as CORRUPT too).
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private void OpenAndLoad()
    {
        // No pooling: the file handle must really close before a damaged file can be moved aside.
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString();
        _connection = new SqliteConnection(cs);
        _connection.Open();
        Execute("PRAGMA journal_mode=WAL;");
        Execute("PRAGMA synchronous=NORMAL;");
        var check = Scalar("PRAGMA quick_check;") as string;
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new SqliteException($"integrity check failed: {check}", 11);
        // A column with ANY type in a STRICT table keeps each value's own kind (integer, real, text).
        Execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, value ANY NOT NULL) STRICT, WITHOUT ROWID;");
        LoadAll();
        PrepareCommands();
    }

    private void LoadAll()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "SELECT key, typeof(value), value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            switch (reader.GetString(1))
            {
                case "integer":
                    long l = reader.GetInt64(2);
                    if (l is < int.MinValue or > int.MaxValue) { Log.Warning($"Preference '{key}' holds {l}, beyond an int; it was skipped."); continue; }
                    _values[key] = new StoredValue((int)l);
                    break;
                case "real":
                    _values[key] = new StoredValue((float)reader.GetDouble(2));
                    break;
                case "text":
                    _values[key] = new StoredValue(reader.GetString(2));
                    break;
                default:
                    Log.Warning($"Preference '{key}' holds a value of an unknown kind; it was skipped.");
                    break;
            }
        }
    }

    private void PrepareCommands()
    {
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value;";
        _upsertKey = _upsert.Parameters.Add("$k", SqliteType.Text);
        // No declared type: each value binds as its own kind (integer, real or text).
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$v" });
        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _deleteKey = _delete.Parameters.Add("$k", SqliteType.Text);
    }

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private object Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose(); _delete?.Dispose();
        _upsert = _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Moves a damaged store file (and its journal) to a new name beside it and returns that name.
    /// Nothing is ever overwritten: a clash adds a counter.
    /// </summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) || File.Exists(aside + "-wal"); n++)
            aside = $"{path}.damaged-{stamp}-{n}";
        if (File.Exists(path)) File.Move(path, aside);
        // The write-ahead log may hold committed data: keep it under the name SQLite looks for beside the copy.
        if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
        if (File.Exists(path + "-shm")) File.Delete(path + "-shm"); // only an index of the log, rebuilt on open
        return aside;
    }
}
