using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Leyuan.Engine.Storage;

/// <summary>
/// The preferences store on disk: one SQLite file, "prefs.db", in the data folder. A key holds one value
/// (an integer, a float or a string); a value set is on disk when the call returns. Use it from one thread.
/// The store is the file's only writer while it is open (the launcher holds the data folder's lock), so it reads the
/// file once and keeps every value in memory: reads never touch the disk, and setting a key to the value it already
/// holds touches neither the disk nor the heap (saving unchanged progress, as the end of each battle does, is free).
/// When the disk refuses a write (full, read-only, an input/output error) the game goes on: the new values stay in
/// memory, one warning says why, and they are written with the next save that succeeds.
/// </summary>
public sealed class PreferencesStore : IPreferences, IDisposable
{
    public const string FileName = "prefs.db";

    private const string LoadSql = "SELECT key, value, typeof(value) FROM prefs";
    private const string SetSql = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private enum Kind : byte { None, Int, Float, Text }

    /// <summary>How long a save waits for another writer of the file (the connection's own commands wait as long).</summary>
    private const int BusyWaitMilliseconds = 30_000;

    /// <summary>What a key held before a batch changed it, so that a batch that throws can put it back.</summary>
    private readonly record struct Undo(string Key, Kind Kind, long Int, double Float, string? Text, bool WasUnsaved);

    private readonly SqliteConnection _connection;
    // The save's statements, prepared once on the connection's own handle and bound in place: a save allocates nothing
    // (the key's UTF-8 bytes are made the first time the key is written, a text value is encoded into a kept buffer).
    private readonly sqlite3_stmt _begin, _commit, _rollback, _set;
    private readonly Dictionary<string, byte[]> _keyBytes = new(StringComparer.Ordinal);
    private byte[] _textBytes = new byte[256];
    private readonly Log _log;
    private bool _disposed;
    // Every key's value (one of the three per key), as the game sees it: on disk, or in _unsaved.
    private readonly Dictionary<string, long> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    /// <summary>Keys whose value in memory is not on disk yet: set in the running batch, or refused by the disk.</summary>
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    /// <summary>Keys holding binary data, which the game never writes: read as missing, with a warning.</summary>
    private readonly HashSet<string> _binary = new(StringComparer.Ordinal);
    /// <summary>Keys read as a kind they do not hold (a store edited or written by something else): each is said once.</summary>
    private readonly HashSet<string> _misread = new(StringComparer.Ordinal);
    private readonly List<Undo> _undo = new();
    private int _batchDepth;
    /// <summary>The last save failed and said so; the next one that succeeds says so too.</summary>
    private bool _failing;

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>The open connection, for tests that make SQLite refuse writes.</summary>
    internal SqliteConnection Connection => _connection;

    /// <summary>How many values are set but not on disk because the disk refused them.</summary>
    public int UnsavedCount => _batchDepth == 0 ? _unsaved.Count : 0;

    private PreferencesStore(string filePath, SqliteConnection connection, Log log)
    {
        FilePath = filePath;
        _connection = connection;
        _log = log;
        // Another copy of the game writing the same file at that moment is waited for, as long as a command of the
        // connection would wait; the write lock is taken at the start, so the wait covers the whole save.
        raw.sqlite3_busy_timeout(_connection.Handle, BusyWaitMilliseconds);
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _set = Prepare(SetSql);
        using var load = _connection.CreateCommand();
        load.CommandText = LoadSql;
        using var reader = load.ExecuteReader();
        while (reader.Read())
        {
            string key = reader.GetString(0);
            switch (reader.GetString(2))
            {
                case "integer": _ints[key] = reader.GetInt64(1); break;
                case "real": _floats[key] = reader.GetDouble(1); break;
                case "text": _strings[key] = reader.GetString(1); break;
                default: _binary.Add(key); break;
            }
        }
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_connection.Handle, sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
        return statement;
    }

    /// <summary>Runs a prepared statement that returns no rows and makes it ready to run again; a refusal throws.</summary>
    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_DONE) { raw.sqlite3_reset(statement); return; }
        try { SqliteException.ThrowExceptionForRC(rc, _connection.Handle); }
        finally { raw.sqlite3_reset(statement); }
    }

    private static PreferencesStore Create(string path, SqliteConnection connection, Log log)
    {
        try
        {
            return new PreferencesStore(path, connection, log);
        }
        catch
        {
            connection.Dispose();
            SqliteConnection.ClearPool(connection);
            throw;
        }
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. From a damaged store file (content SQLite reports as
    /// corrupt or not a database, or not our store) every value that can still be read is copied into a fresh store; the
    /// damaged file is moved aside to "prefs.db.damaged-TIMESTAMP", with a warning in <paramref name="log"/> saying how
    /// many values were rescued. Throws <see cref="DataFolderException"/> when the folder cannot be created or written,
    /// and <see cref="StoreAccessException"/> when the store cannot be used now (a full disk, a missing permission, a
    /// read-only file, a FIFO in its place): then the file is left exactly as it was.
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
            return Create(path, StoreFile.OpenChecked(path), log);
        }
        catch (StoreDamagedException ex)
        {
            damage = ex.Message;
        }
        catch (SqliteException ex) when (StoreFile.IsDamage(ex))
        {
            damage = ex.Message;
        }
        catch (SqliteException ex)
        {
            throw StoreFile.Unusable(path, ex);
        }

        var rescued = StoreRescue.ReadRows(path);
        string movedTo = StoreFile.MoveAside(path);
        PreferencesStore? fresh = null;
        try
        {
            fresh = Create(path, StoreFile.OpenChecked(path), log);
            fresh.Restore(rescued);
            if (fresh.UnsavedCount > 0) throw new StoreAccessException("the rescued values could not be written");
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException or StoreAccessException)
        {
            fresh?.Dispose();
            // The damaged file goes back: a later launch, with space or permission, rescues it again.
            string reason = ex is SqliteException sqlite ? StoreFile.Reason(sqlite, path) : ex.Message;
            string back = StoreFile.PutBack(movedTo, path) ? "the damaged file is left in its place" : $"the damaged file is at \"{movedTo}\"";
            throw new StoreAccessException($"the preferences store \"{path}\" is damaged ({damage}) and a fresh one cannot be made: {reason}; {back}", ex);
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
            foreach (var (key, value) in rows)
            {
                switch (value)
                {
                    case long l: Change(key, Kind.Int, l, 0, null); break;
                    case double d: Change(key, Kind.Float, 0, d, null); break;
                    case string t: Change(key, Kind.Text, 0, 0, t); break;
                }
            }
        });
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        Check(key);
        if (_ints.TryGetValue(key, out long value) && value is >= int.MinValue and <= int.MaxValue) return (int)value;
        Misread(key, "a whole number", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        Check(key);
        if (_floats.TryGetValue(key, out double value)) return (float)value;
        Misread(key, "a number", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        Check(key);
        if (_strings.TryGetValue(key, out var value)) return value;
        Misread(key, "text", $"\"{Leyuan.Engine.AssetDatabase.Shorten(defaultValue)}\"");
        return defaultValue;
    }

    /// <summary>A key that holds a value, but not one of the kind asked for: one warning per key, the default is used.</summary>
    private void Misread(string key, string kind, string used)
    {
        string held;
        if (_ints.TryGetValue(key, out long i)) held = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        else if (_floats.TryGetValue(key, out double d)) held = d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        else if (_strings.TryGetValue(key, out var t)) held = $"\"{Leyuan.Engine.AssetDatabase.Shorten(t)}\"";
        else if (_binary.Contains(key)) held = "(binary data)";
        else return;
        if (!_misread.Add(key)) return;
        string range = kind == "a whole number" && _ints.ContainsKey(key) ? "a whole number in range" : kind;
        _log.Warning($"preferences store \"{FilePath}\": saved {Leyuan.Engine.AssetDatabase.Shorten(key)} {held} is not {range}: using {used}");
    }

    public bool HasKey(string key)
    {
        Check(key);
        return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public IReadOnlyList<string> Keys()
    {
        var keys = new List<string>(_ints.Count + _floats.Count + _strings.Count);
        keys.AddRange(_ints.Keys);
        keys.AddRange(_floats.Keys);
        keys.AddRange(_strings.Keys);
        return keys;
    }

    public void SetInt(string key, int value)
    {
        Check(key);
        if (_ints.TryGetValue(key, out long was) && was == value) return;
        Change(key, Kind.Int, value, 0, null);
        SaveOutsideBatch();
    }

    /// <summary>Stores a float (kept exactly); NaN is refused because SQLite would store it as nothing.</summary>
    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException($"preferences key \"{key}\": cannot store NaN", nameof(value));
        Check(key);
        if (_floats.TryGetValue(key, out double was) && was.Equals((double)value)) return;
        Change(key, Kind.Float, 0, value, null);
        SaveOutsideBatch();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Check(key);
        if (_strings.TryGetValue(key, out var was) && was == value) return;
        Change(key, Kind.Text, 0, 0, value);
        SaveOutsideBatch();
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
        int mark = _undo.Count;
        _batchDepth++;
        try
        {
            writes();
        }
        catch
        {
            UndoTo(mark);
            if (--_batchDepth == 0) _undo.Clear();
            throw;
        }
        if (--_batchDepth > 0) return;
        _undo.Clear();
        Save();
    }

    /// <summary>Tries once more to write what the disk refused; true when nothing is left unsaved.</summary>
    public bool SaveNow()
    {
        ThrowIfDisposed();
        if (_batchDepth == 0) Save();
        return _unsaved.Count == 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        if (_batchDepth == 0 && _unsaved.Count > 0 && !Save())
            _log.Warning($"preferences store \"{FilePath}\": {_unsaved.Count} value{(_unsaved.Count == 1 ? "" : "s")} set since the disk refused them could not be saved before closing");
        _disposed = true;
        _set.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _connection.Dispose();
        SqliteConnection.ClearPool(_connection);
    }

    /// <summary>Sets the key in memory and marks it unsaved; inside a batch, remembers what it held.</summary>
    private void Change(string key, Kind kind, long i, double f, string? text)
    {
        if (_batchDepth > 0)
        {
            var held = Kind.None;
            double oldFloat = 0;
            string? oldText = null;
            if (_ints.TryGetValue(key, out long oldInt)) held = Kind.Int;
            else if (_floats.TryGetValue(key, out oldFloat)) held = Kind.Float;
            else if (_strings.TryGetValue(key, out oldText)) held = Kind.Text;
            _undo.Add(new Undo(key, held, oldInt, oldFloat, oldText, _unsaved.Contains(key)));
        }
        Put(key, kind, i, f, text);
        _unsaved.Add(key);
    }

    private void Put(string key, Kind kind, long i, double f, string? text)
    {
        if (kind != Kind.Int) _ints.Remove(key);
        if (kind != Kind.Float) _floats.Remove(key);
        if (kind != Kind.Text) _strings.Remove(key);
        _binary.Remove(key);
        switch (kind)
        {
            case Kind.Int: _ints[key] = i; break;
            case Kind.Float: _floats[key] = f; break;
            case Kind.Text: _strings[key] = text!; break;
        }
    }

    private void UndoTo(int mark)
    {
        for (int n = _undo.Count - 1; n >= mark; n--)
        {
            var u = _undo[n];
            Put(u.Key, u.Kind, u.Int, u.Float, u.Text);
            if (!u.WasUnsaved) _unsaved.Remove(u.Key);
        }
        _undo.RemoveRange(mark, _undo.Count - mark);
    }

    private void SaveOutsideBatch()
    {
        if (_batchDepth == 0) Save();
    }

    /// <summary>
    /// Writes every unsaved key in one transaction. When the disk refuses, the values stay in memory and unsaved, with
    /// one warning for the whole spell of failures; true when everything is on disk.
    /// </summary>
    private bool Save()
    {
        if (_unsaved.Count == 0) return true;
        try
        {
            Run(_begin);
            try
            {
                foreach (string key in _unsaved)
                {
                    BindText(1, KeyBytes(key));
                    // The column keeps whatever type it is given; the value's own type decides integer, real or text.
                    if (_ints.TryGetValue(key, out long i)) Bound(raw.sqlite3_bind_int64(_set, 2, i));
                    else if (_floats.TryGetValue(key, out double f)) Bound(raw.sqlite3_bind_double(_set, 2, f));
                    else BindText(2, TextBytes(_strings[key]));
                    Run(_set);
                }
                Run(_commit);
            }
            catch
            {
                // A refused commit can leave the transaction open: nothing of it stays.
                if (raw.sqlite3_get_autocommit(_connection.Handle) == 0) raw.sqlite3_step(_rollback);
                raw.sqlite3_reset(_rollback);
                throw;
            }
            finally
            {
                raw.sqlite3_clear_bindings(_set);
            }
            _unsaved.Clear();
            if (_failing)
            {
                _failing = false;
                _log.Info($"preferences store \"{FilePath}\" is written again: the progress kept in memory is saved");
            }
            return true;
        }
        catch (SqliteException ex)
        {
            if (!_failing)
            {
                _failing = true;
                _log.Warning($"preferences store \"{FilePath}\" cannot be written: {StoreFile.Reason(ex, FilePath)}; " +
                    "the game goes on with its progress in memory and saves it with the next save that succeeds");
            }
            return false;
        }
    }

    private void BindText(int index, ReadOnlySpan<byte> utf8) => Bound(raw.sqlite3_bind_text(_set, index, utf8));

    private void Bound(int rc) => SqliteException.ThrowExceptionForRC(rc, _connection.Handle);

    private byte[] KeyBytes(string key)
    {
        if (!_keyBytes.TryGetValue(key, out var bytes)) _keyBytes[key] = bytes = Encoding.UTF8.GetBytes(key);
        return bytes;
    }

    /// <summary>A text value's UTF-8 bytes, in the kept buffer (grown when a longer text comes).</summary>
    private ReadOnlySpan<byte> TextBytes(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (most > _textBytes.Length) _textBytes = new byte[Math.Max(most, _textBytes.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _textBytes);
        return _textBytes.AsSpan(0, n);
    }

    private void Check(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
