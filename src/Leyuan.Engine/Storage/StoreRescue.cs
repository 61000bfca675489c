using Microsoft.Data.Sqlite;

namespace Leyuan.Engine.Storage;

/// <summary>
/// Reads what can still be read out of a damaged store, before it is moved aside: every row of its table
/// that SQLite can reach, from the first key forwards and from the last key backwards, so a damaged page
/// in the middle costs only the rows on it. Only our own store of this version is read, and only a copy
/// of it, so the file and its log go aside exactly as they were found.
/// </summary>
internal static class StoreRescue
{
    private const string ForwardSql = "SELECT key, value FROM prefs ORDER BY key";
    private const string BackwardSql = "SELECT key, value FROM prefs ORDER BY key DESC";
    /// <summary>The most a store file or its log may hold for a rescue to copy it, bytes.</summary>
    internal const long MaxCopyBytes = 64L * 1024 * 1024;

    /// <summary>The rows still readable in the store file at <paramref name="path"/>, each key once; none when it cannot be read at all.</summary>
    internal static List<KeyValuePair<string, object>> ReadRows(string path)
    {
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!File.Exists(path)) return new();
        // Our store is a few kilobytes: what is far larger, or not a regular file, is not copied into the temporary
        // folder, which it could fill (a store that large is not ours; a log that large is left out of the copy).
        if (!Copyable(path)) return new();
        string scratch = Path.Combine(Path.GetTempPath(), $"leyuan-rescue-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(scratch);
            string copy = Path.Combine(scratch, Path.GetFileName(path));
            File.Copy(path, copy);
            // The log holds the latest commits; SQLite rebuilds the shared-memory index from it.
            foreach (string side in new[] { "-wal", "-journal" })
                if (Copyable(path + side)) File.Copy(path + side, copy + side);
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
            connection.Open();
            if (!IsOurStore(connection)) return new();
            string? lastForward = Scan(connection, ForwardSql, rows, stopAt: null);
            Scan(connection, BackwardSql, rows, stopAt: lastForward);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The file cannot be copied, or its header or its table's description cannot be read: nothing to rescue.
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return rows.ToList();
    }

    private static bool Copyable(string file)
    {
        var (problem, size) = SafeFile.Inspect(file);
        return problem == null && size <= MaxCopyBytes;
    }

    private static bool IsOurStore(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT (SELECT application_id FROM pragma_application_id), (SELECT user_version FROM pragma_user_version), " +
            "(SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs')";
        using var reader = command.ExecuteReader();
        return reader.Read()
            && reader.GetInt64(0) == StoreFile.ApplicationId
            && reader.GetInt64(1) == StoreFile.SchemaVersion
            && !reader.IsDBNull(2) && reader.GetString(2) == StoreFile.CreateTableSql;
    }

    /// <summary>Adds rows in the order of <paramref name="sql"/> until a damaged page stops the scan or <paramref name="stopAt"/> is reached; returns the last key read.</summary>
    private static string? Scan(SqliteConnection connection, string sql, Dictionary<string, object> rows, string? stopAt)
    {
        string? last = null;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                if (stopAt != null && string.CompareOrdinal(key, stopAt) <= 0) break;
                object value = reader.GetValue(1);
                if (value is long or double or string) rows.TryAdd(key, value);
                last = key;
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidCastException or FormatException)
        {
            // A damaged page: what was read before it stays rescued.
        }
        return last;
    }
}
