using Microsoft.Data.Sqlite;

namespace Leyuan.Engine.Storage;

/// <summary>
/// The preferences store on disk: one SQLite file, "prefs.db", in the data folder. A key holds one value
/// (an integer, a float or a string); a value set is on disk when the call returns. Use it from one thread.
/// The store is the file's only writer while it is open, so it remembers what it wrote: setting a key to the value it
/// already holds touches neither the disk nor the heap (saving unchanged progress, as the end of each battle does, is
/// free), and a batch whose sets are all unchanged opens no transaction.
/// </summary>
public sealed class PreferencesStore : IPreferences, IDisposable
{
    public const string FileName = "prefs.db";

    private const string GetIntSql = "SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'integer'";
    private const string GetFloatSql = "SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'real'";
    private const string GetStringSql = "SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'text'";
    private const string HasKeySql = "SELECT 1 FROM prefs WHERE key = $key";
    private const string SetSql = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
    // SQLite keeps savepoints on a stack, so every nested batch can use the same name.
    private const string NestedBatch = "nested_batch";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _getInt, _getFloat, _getString, _hasKey, _set;
    private readonly SqliteCommand[] _commands;
    private readonly SqliteParameter _setKey, _setValue;
    private SqliteTransaction? _transaction;
    /// <summary>An outermost batch is running; its transaction begins with its first real write.</summary>
    private bool _inBatch;
    private bool _disposed;
    // What this store wrote, by key (one of the three per key): written values are on disk or in the open transaction.
    private readonly Dictionary<string, long> _writtenInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _writtenFloats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _writtenStrings = new(StringComparer.Ordinal);

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    private PreferencesStore(string filePath, SqliteConnection connection)
    {
        FilePath = filePath;
        _connection = connection;
        _getInt = Prepare(GetIntSql);
        _getFloat = Prepare(GetFloatSql);
        _getString = Prepare(GetStringSql);
        _hasKey = Prepare(HasKeySql);
        _set = _connection.CreateCommand();
        _set.CommandText = SetSql;
        _setKey = _set.Parameters.Add("$key", SqliteType.Text);
        _setValue = _set.Parameters.Add("$value", SqliteType.Text);
        _set.Prepare();
        _commands = new[] { _getInt, _getFloat, _getString, _hasKey, _set };
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. From a damaged store file every value that can
    /// still be read is copied into a fresh store; the damaged file is moved aside to "prefs.db.damaged-TIMESTAMP",
    /// with a warning in <paramref name="log"/> saying how many values were rescued.
    /// Throws <see cref="DataFolderException"/> when the folder cannot be created or written.
    /// </summary>
    public static PreferencesStore Open(string dataDir, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        string folder = StoreFile.EnsureWritableFolder(dataDir);
        string path = Path.Combine(folder, FileName);
        string damage;
        try
        {
            return new PreferencesStore(path, StoreFile.OpenChecked(path));
        }
        catch (StoreDamagedException ex)
        {
            damage = ex.Message;
        }
        catch (SqliteException ex) when (StoreFile.IsDamage(ex, path))
        {
            damage = ex.Message;
        }
        catch (SqliteException ex)
        {
            throw new DataFolderException(folder, $"cannot open \"{path}\": {ex.Message}", ex);
        }

        var rescued = StoreRescue.ReadRows(path);
        string movedTo = StoreFile.MoveAside(path);
        PreferencesStore? fresh = null;
        try
        {
            fresh = new PreferencesStore(path, StoreFile.OpenChecked(path));
            fresh.Restore(rescued);
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException)
        {
            fresh?.Dispose();
            throw new DataFolderException(folder, $"cannot create a fresh store \"{path}\": {ex.Message}", ex);
        }
        log.Warning($"preferences store \"{path}\" is damaged ({damage}); rescued {rescued.Count} value{(rescued.Count == 1 ? "" : "s")} " +
            $"into a fresh store and moved the damaged file to \"{movedTo}\"");
        return fresh;
    }

    /// <summary>Writes rows read out of a damaged store, in one transaction.</summary>
    private void Restore(List<KeyValuePair<string, object>> rows)
    {
        if (rows.Count == 0) return;
        Batch(() =>
        {
            foreach (var (key, value) in rows) Write(key, value);
        });
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        using var reader = Find(_getInt, key);
        if (!reader.Read()) return defaultValue;
        long value = reader.GetInt64(0);
        return value is >= int.MinValue and <= int.MaxValue ? (int)value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        using var reader = Find(_getFloat, key);
        return reader.Read() ? (float)reader.GetDouble(0) : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        using var reader = Find(_getString, key);
        return reader.Read() ? reader.GetString(0) : defaultValue;
    }

    public bool HasKey(string key)
    {
        using var reader = Find(_hasKey, key);
        return reader.Read();
    }

    public void SetInt(string key, int value)
    {
        if (Holds(_writtenInts, key, value)) return;
        Write(key, value);
        Remember(_writtenInts, key, value);
    }

    /// <summary>Stores a float (kept exactly); NaN is refused because SQLite would store it as nothing.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException($"preferences key \"{key}\": cannot store NaN", nameof(value));
        if (Holds(_writtenFloats, key, (double)value)) return;
        Write(key, (double)value);
        Remember(_writtenFloats, key, (double)value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Holds(_writtenStrings, key, value)) return;
        Write(key, value);
        Remember(_writtenStrings, key, value);
    }

    /// <summary>
    /// Runs <paramref name="writes"/> as one transaction: all its sets land, or none when it throws (the
    /// exception goes on to the caller). A nested batch joins the outer transaction; if the nested one
    /// throws, only its own sets are undone, and the outer batch decides about the rest.
    /// </summary>
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ThrowIfDisposed();
        if (_inBatch)
        {
            BeginBatchTransaction(); // the nested batch's savepoint needs it
            RunNested(_transaction!, writes);
            return;
        }

        _inBatch = true;
        try
        {
            try
            {
                writes();
            }
            catch
            {
                if (_transaction != null)
                {
                    ForgetWritten(); // what the batch wrote is undone
                    _transaction.Rollback();
                }
                throw;
            }
            if (_transaction != null)
            {
                try { _transaction.Commit(); }
                catch
                {
                    ForgetWritten(); // maybe not on disk
                    throw;
                }
            }
        }
        finally
        {
            _inBatch = false;
            var transaction = _transaction;
            if (transaction != null)
            {
                Attach(null);
                transaction.Dispose();
            }
        }
    }

    /// <summary>Within a batch, the first real write begins its transaction.</summary>
    private void BeginBatchTransaction()
    {
        if (_inBatch && _transaction == null) Attach(_connection.BeginTransaction());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _transaction?.Dispose();
        foreach (var command in _commands) command.Dispose();
        _connection.Dispose();
        SqliteConnection.ClearPool(_connection);
    }

    private void RunNested(SqliteTransaction transaction, Action writes)
    {
        transaction.Save(NestedBatch);
        try
        {
            writes();
        }
        catch
        {
            ForgetWritten();
            transaction.Rollback(NestedBatch);
            transaction.Release(NestedBatch);
            throw;
        }
        transaction.Release(NestedBatch);
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text);
        command.Prepare();
        return command;
    }

    private SqliteDataReader Find(SqliteCommand command, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        command.Parameters[0].Value = key;
        return command.ExecuteReader();
    }

    private void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        BeginBatchTransaction();
        _setKey.Value = key;
        // The column keeps whatever type it is given; the value's own type decides integer, real or text.
        _setValue.SqliteType = value switch { int or long => SqliteType.Integer, double => SqliteType.Real, _ => SqliteType.Text };
        _setValue.Value = value;
        _set.ExecuteNonQuery();
    }

    // Every command of a connection with an open transaction must name that transaction.
    private void Attach(SqliteTransaction? transaction)
    {
        _transaction = transaction;
        foreach (var command in _commands) command.Transaction = transaction;
    }

    /// <summary>Whether this store last wrote <paramref name="value"/> under <paramref name="key"/>.</summary>
    private bool Holds<T>(Dictionary<string, T> written, string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return written.TryGetValue(key, out var was) && EqualityComparer<T>.Default.Equals(was, value);
    }

    private void Remember<T>(Dictionary<string, T> written, string key, T value)
    {
        _writtenInts.Remove(key);
        _writtenFloats.Remove(key);
        _writtenStrings.Remove(key);
        written[key] = value;
    }

    private void ForgetWritten()
    {
        _writtenInts.Clear();
        _writtenFloats.Clear();
        _writtenStrings.Clear();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
