using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Leyuan.Engine.Storage;

/// <summary>Opening, checking and moving aside the store's SQLite file.</summary>
internal static class StoreFile
{
    // "LYPR" in the file header: tells our store from any other SQLite file left in the folder.
    internal const long ApplicationId = 0x4C595052;
    internal const long SchemaVersion = 1;

    // STRICT with an ANY column keeps each value exactly as it was bound: integer, real or text.
    internal const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL) STRICT, WITHOUT ROWID";

    private const int HeaderBytes = 100;
    private static readonly byte[] Magic = "SQLite format 3\0"u8.ToArray();
    private static readonly string[] SideFiles = { "-wal", "-shm", "-journal" };

    /// <summary>Creates the folder if needed and proves a file can be written in it; returns its full path.</summary>
    internal static string EnsureWritableFolder(string dataDir)
    {
        string folder;
        try
        {
            folder = Path.GetFullPath(dataDir);
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException(dataDir, $"cannot create it: {ex.Message}", ex);
        }

        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"cannot write in it: {ex.Message}", ex);
        }
        return folder;
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating it when the file is new or empty. Throws
    /// <see cref="StoreDamagedException"/> or a <see cref="SqliteException"/> when the file is not sound.
    /// </summary>
    internal static SqliteConnection OpenChecked(string path)
    {
        CheckFiles(path);
        bool[] sideFilesBefore = Array.ConvertAll(SideFiles, side => File.Exists(path + side));
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One long-lived connection per store; a pooled handle would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Closing a connection folds the log into the file and deletes it; a file that fails the
            // checks below must be moved aside as it is, log included.
            SetCheckpointOnClose(connection, false);
            QuickCheck(connection);
            CheckOrCreateSchema(connection);

            var mode = ScalarObject(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new StoreDamagedException($"cannot switch to write-ahead logging (journal mode {mode})");
            // The promise is "a value the game saved is there after the process is killed". In WAL mode a
            // committed transaction survives a killed process with NORMAL already; FULL also syncs the log
            // on every commit, so the value is on the disk itself when the call returns and survives a
            // power cut or an OS crash as well. The game writes only at moments of change (a few values
            // a minute), so the extra sync per commit costs nothing a player can notice.
            Execute(connection, "PRAGMA synchronous = FULL");
            SetCheckpointOnClose(connection, true);
            return connection;
        }
        catch
        {
            connection.Dispose();
            SqliteConnection.ClearPool(connection);
            // Side files this failed open created hold nothing of the user's.
            for (int i = 0; i < SideFiles.Length; i++)
            {
                if (!sideFilesBefore[i]) File.Delete(path + SideFiles[i]);
            }
            throw;
        }
    }

    /// <summary>
    /// True when <paramref name="ex"/> says the file's content is not a sound database. A full disk, a missing
    /// permission, a read-only file or an input/output error say nothing about the content: they are never damage.
    /// </summary>
    internal static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is
        SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_FORMAT;

    /// <summary>
    /// Moves the store file and its side files to "prefs.db.damaged-TIMESTAMP" (a number is added when that
    /// name is taken) and returns the new path of the store file.
    /// </summary>
    internal static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; Exists(target) || Exists(target + "-wal"); n++) target = $"{path}.damaged-{stamp}.{n}";
        try
        {
            Move(path, target);
            foreach (string side in SideFiles)
            {
                if (File.Exists(path + side)) File.Move(path + side, target + side);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(Path.GetDirectoryName(path)!, $"cannot move the damaged store \"{path}\" aside to \"{target}\": {ex.Message}", ex);
        }
        return target;
    }

    /// <summary>
    /// Undoes <see cref="MoveAside"/>: the fresh files at <paramref name="path"/> are deleted and the damaged ones at
    /// <paramref name="movedTo"/> go back. False when they could not.
    /// </summary>
    internal static bool PutBack(string movedTo, string path)
    {
        try
        {
            foreach (string side in SideFiles) File.Delete(path + side);
            if (File.Exists(path)) File.Delete(path);
            Move(movedTo, path);
            foreach (string side in SideFiles)
            {
                if (File.Exists(movedTo + side)) File.Move(movedTo + side, path + side);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A FIFO or a device in the store's place (or a link to one) is refused before anything opens it: opening a FIFO
    // waits for a writer and a device never ends. A file this process may not read or write is reported as such, not
    // as damage. Garbage, a text file or a file cut inside the header is told apart before SQLite touches the files
    // next to it. An empty file is a new store.
    private static void CheckFiles(string path)
    {
        foreach (string side in SideFiles)
        {
            var sideKind = PosixFile.KindOf(path + side);
            if (sideKind is not (FileKind.Missing or FileKind.Regular))
                throw new StoreAccessException($"cannot open the preferences store \"{path}\": \"{path + side}\" is {PosixFile.Describe(sideKind)}, not a regular file; {LeftAlone}");
            if (sideKind == FileKind.Regular) CheckAccess(path + side);
        }
        var kind = PosixFile.KindOf(path);
        if (kind == FileKind.Missing) return;
        if (kind == FileKind.Directory) throw new StoreDamagedException("it is a folder");
        if (kind != FileKind.Regular)
            throw new StoreAccessException($"cannot open the preferences store \"{path}\": it is {PosixFile.Describe(kind)}, not a regular file; {LeftAlone}");
        CheckAccess(path);

        long length;
        int read;
        Span<byte> header = stackalloc byte[HeaderBytes];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            length = file.Length;
            read = file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new StoreAccessException($"cannot read the preferences store \"{path}\": {ex.Message}; {LeftAlone}", ex);
        }
        if (length == 0) return;
        if (read < HeaderBytes) throw new StoreDamagedException($"only {length} bytes, too short for an SQLite file");
        if (!header[..Magic.Length].SequenceEqual(Magic)) throw new StoreDamagedException("not an SQLite file");
    }

    internal const string LeftAlone = "the file is left as it is";

    /// <summary>
    /// Throws <see cref="StoreAccessException"/> when <paramref name="file"/> cannot be read or written. A file gone since
    /// it was seen is no problem: another copy of the game on the folder committed meanwhile, and SQLite removed its log.
    /// </summary>
    internal static void CheckAccess(string file)
    {
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete)) { }
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            throw new StoreAccessException($"cannot read the preferences store \"{file}\": permission denied; {LeftAlone}");
        }
        catch (IOException ex)
        {
            throw new StoreAccessException($"cannot read the preferences store \"{file}\": {ex.Message}; {LeftAlone}", ex);
        }
        try
        {
            using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            throw new StoreAccessException($"cannot write the preferences store \"{file}\": permission denied (it is read-only); {LeftAlone}");
        }
        catch (IOException ex)
        {
            throw new StoreAccessException($"cannot write the preferences store \"{file}\": {ex.Message}; {LeftAlone}", ex);
        }
    }

    /// <summary>Below this many free bytes an input/output error or a file that cannot be made is put down to a full disk.</summary>
    private const long NearlyFull = 1 << 20;

    /// <summary>Why SQLite could not do what it was asked, in the words a player reads: "the disk is full", "permission denied" …</summary>
    internal static string Reason(SqliteException ex, string path)
    {
        int code = ex.SqliteErrorCode;
        if (code == SQLitePCL.raw.SQLITE_FULL) return "the disk is full";
        if (code is SQLitePCL.raw.SQLITE_IOERR or SQLitePCL.raw.SQLITE_CANTOPEN && FreeBytes(path) is long free && free < NearlyFull)
            return $"the disk is full ({free / 1024} KB free)";
        return code switch
        {
            SQLitePCL.raw.SQLITE_READONLY => "it is read-only (the file, its folder or the file system)",
            SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_AUTH => "permission denied",
            SQLitePCL.raw.SQLITE_CANTOPEN => "it cannot be opened (a missing permission on it, its side files or its folder)",
            SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED => "another program holds it locked",
            SQLitePCL.raw.SQLITE_IOERR => $"input/output error (SQLite extended code {ex.SqliteExtendedErrorCode})",
            _ => ex.Message,
        };
    }

    /// <summary>The store cannot be used for a reason that is not damage: the error the launch reports.</summary>
    internal static StoreAccessException Unusable(string path, SqliteException ex) =>
        new($"cannot open the preferences store \"{path}\": {Reason(ex, path)}; {LeftAlone}", ex);

    private static long? FreeBytes(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        int rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    // The check and the creation are one write transaction, begun before the first read: a second process opening
    // the same new file waits for it and then finds the finished store, never a half-made one.
    private static void CheckOrCreateSchema(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        long applicationId = Scalar(connection, "PRAGMA application_id", transaction);
        long version = Scalar(connection, "PRAGMA user_version", transaction);
        long objects = Scalar(connection, "SELECT count(*) FROM sqlite_schema", transaction);
        if (applicationId == 0 && version == 0 && objects == 0)
        {
            Execute(connection, CreateTableSql, transaction);
            Execute(connection, $"PRAGMA application_id = {ApplicationId}", transaction);
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
            transaction.Commit();
            return;
        }
        if (applicationId != ApplicationId)
            throw new StoreDamagedException($"wrong schema: not a preferences store, application id {applicationId} and {objects} tables or indexes");
        if (version != SchemaVersion)
            throw new StoreDamagedException($"wrong schema: store version {version}, expected {SchemaVersion}");
        var tableSql = ScalarObject(connection, "SELECT sql FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'", transaction) as string;
        if (tableSql != CreateTableSql)
            throw new StoreDamagedException(tableSql == null ? "wrong schema: no prefs table" : "wrong schema: the prefs table has other columns");
    }

    // Reads the whole file, so garbage in pages no query of ours would visit is found too.
    private static void QuickCheck(SqliteConnection connection)
    {
        const int shownProblems = 3;
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        var problems = new List<string>();
        int found = 0;
        while (reader.Read())
        {
            string row = reader.GetString(0);
            if (row == "ok") return;
            // A row can hold many problems, one a line, under a "*** in database main ***" heading.
            foreach (string line in row.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (line.StartsWith("***", StringComparison.Ordinal)) continue;
                if (found++ < shownProblems) problems.Add(line);
            }
        }
        string more = found > shownProblems ? $" and {found - shownProblems} more" : "";
        throw new StoreDamagedException($"integrity check: {string.Join("; ", problems)}{more}");
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }

    private static long Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction = null) =>
        Convert.ToInt64(ScalarObject(connection, sql, transaction), CultureInfo.InvariantCulture);

    private static object? ScalarObject(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
