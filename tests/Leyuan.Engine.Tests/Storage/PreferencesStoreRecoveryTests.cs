/*
 * Damages store files in known ways and checks what opening them does: the bad file is kept under
 * a new name, one warning is logged, a working store takes its place, and rows that can still be
 * read are carried over. MakeDamaged, WriteStore, RunSql and Truncate prepare the file;
 * PreferencesStore.Open then does the work under test. The set-up must leave the file closed and
 * without a write-ahead log, because the tests overwrite bytes at computed offsets and SQLite
 * could otherwise put good pages back from the log. Garbage and ValueOf give the same result for
 * the same argument, so expected content is computed again, not kept.
 */
using Leyuan.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Leyuan.Engine.Tests.Storage;

public sealed class PreferencesStoreRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(PreferencesStoreRecoveryTests));
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File("prefs.db");

    /// <summary>
    /// Each text is both the test's name and a case label in MakeDamaged, so a new entry needs a
    /// case there or the test stops with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "garbage bytes",
        "text file",
        "cut inside the header",
        "cut between pages",
        "garbage pages in a store",
        "garbage inside a page",
        "another program's database",
        "our store without its table",
        "our store with a reshaped table",
        "a later store version",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_moved_aside_with_a_warning_and_a_fresh_one_is_used(string damage)
    {
        MakeDamaged(damage);
        // Taken before the open, so the copy set aside can be held against the exact damaged
        // bytes.
        byte[] damagedBytes = File.ReadAllBytes(StorePath);

        using (var store = PreferencesStore.Open(_folder.Path, _log.Log))
        {
            // The pattern would also match side files of the moved store, so a single hit means
            // that the main file alone was set aside.
            string movedTo = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
            Assert.Equal(damagedBytes, File.ReadAllBytes(movedTo));
            string warning = Assert.Single(_log.Problems);
            Assert.StartsWith("Warning:", warning);
            Assert.Contains($"\"{StorePath}\"", warning);
            Assert.Contains($"\"{movedTo}\"", warning);

            // WriteStore only writes keys such as key0, so rescued rows cannot bring in Stage. The
            // text file and the other program's table do hold a Stage, and it must not come
            // across.
            Assert.False(store.HasKey("Stage"), $"{damage}: the fresh store starts empty");
            store.SetInt("Stage", 2);
        }

        using var reopened = PreferencesStore.Open(_folder.Path, _log.Log);
        Assert.Equal(2, reopened.GetInt("Stage"));
        // Still one warning and one moved file: the second open found a sound store.
        Assert.Single(_log.Problems);
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
    }

    [Fact]
    public void Every_row_is_rescued_when_the_damage_is_outside_the_pages_that_hold_them()
    {
        // 2000 rows, then half of them deleted: their pages go on the free list, and the first page of that
        // list is overwritten with garbage. The rows that are left sit on pages SQLite can still read.
        WriteStore(rows: 2000);
        // substr(key, 4) drops the three letters of "key", so key12 gives 12 and is deleted while
        // key13 stays. That leaves the 1000 odd rows.
        RunSql("DELETE FROM prefs WHERE CAST(substr(key, 4) AS INTEGER) % 2 = 0;");
        long trunk = FirstFreeListPage();
        // Zero means there is no free list, and page 1 holds the file header. Overwriting either
        // would test something else.
        Assert.True(trunk > 1, "deleting half the rows frees pages");
        using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
        {
            // SQLite counts pages from 1, so page n begins at (n - 1) * 4096; page 5, for example,
            // begins at byte 16384.
            file.Position = (trunk - 1) * PageSize;
            file.Write(Garbage(PageSize, seed: 11));
        }

        using var rescued = PreferencesStore.Open(_folder.Path, _log.Log);

        for (int i = 0; i < 2000; i++)
        {
            // Deleted rows may still have bytes in the file. The rescue must not bring them back.
            if (i % 2 == 0) Assert.False(rescued.HasKey($"key{i}"), $"key{i} was deleted before the damage");
            else Assert.Equal(ValueOf(i), rescued.GetString($"key{i}"));
        }
        Assert.Contains("rescued 1000 values", Assert.Single(_log.Problems));
    }

    [Fact]
    public void A_log_far_larger_than_any_store_is_left_out_of_the_rescue_copy_and_the_rows_are_still_rescued()
    {
        WriteStore(rows: 2000);
        RunSql("DELETE FROM prefs WHERE CAST(substr(key, 4) AS INTEGER) % 2 = 0;");
        long trunk = FirstFreeListPage();
        using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
        {
            file.Position = (trunk - 1) * PageSize;
            file.Write(Garbage(PageSize, seed: 11));
        }
        // A sparse gigabyte takes no room here, but copied for the rescue it would fill the temporary folder.
        using (var log = new FileStream(StorePath + "-wal", FileMode.Create)) log.SetLength(1L << 30);

        using var rescued = PreferencesStore.Open(_folder.Path, _log.Log);

        Assert.Equal(ValueOf(1), rescued.GetString("key1"));
        // The same 1000 odd rows as without the log: leaving it out costs none of them.
        Assert.Contains("rescued 1000 values", Assert.Single(_log.Problems));
    }

    [Fact]
    public void The_rows_on_readable_pages_are_rescued_when_pages_that_hold_rows_are_damaged()
    {
        WriteStore(rows: 2000);
        using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
        {
            // Byte 40960 is where page 11 begins, so pages 11 and 12 are overwritten.
            file.Position = PageSize * 10;
            file.Write(Garbage(PageSize * 2, seed: 9));
        }

        using var rescued = PreferencesStore.Open(_folder.Path, _log.Log);

        // Which rows sit on the two pages depends on SQLite's layout, so the test asks the store
        // what was kept and checks those. Keys sort as text, which puts key999 last, after
        // key1999.
        var kept = Enumerable.Range(0, 2000).Where(i => rescued.HasKey($"key{i}")).ToList();
        Assert.InRange(kept.Count, 1000, 1999); // two damaged pages of dozens of rows each cost only their rows
        foreach (int i in kept) Assert.Equal(ValueOf(i), rescued.GetString($"key{i}"));
        // The scan goes on from the far end past the damage: the first and last keys in order are both kept.
        Assert.True(rescued.HasKey("key0") && rescued.HasKey("key999"));
        Assert.Contains($"rescued {kept.Count} values", Assert.Single(_log.Problems));
        // The rescue is on disk: a new launch finds the rows without another warning.
        rescued.Dispose();
        // The first store has to be closed by now, so that the rows come from the file. It is
        // disposed once more at the end of the method, which the store allows.
        using var reopened = PreferencesStore.Open(_folder.Path, _log.Log);
        Assert.Equal(ValueOf(kept[^1]), reopened.GetString($"key{kept[^1]}"));
        Assert.Single(_log.Problems);
    }

    [Fact]
    public void Nothing_is_rescued_from_another_programs_database()
    {
        // The foreign table has the same name and the same column names as the store's, so the
        // names alone must not be enough for its row to be taken.
        MakeDamaged("another program's database");
        using var store = PreferencesStore.Open(_folder.Path, _log.Log);
        Assert.False(store.HasKey("Stage"));
        Assert.Contains("rescued 0 values", Assert.Single(_log.Problems));
    }

    [Fact]
    public void The_log_and_shared_memory_files_go_aside_with_the_damaged_store()
    {
        File.WriteAllBytes(StorePath, Garbage(8192, seed: 1));
        File.WriteAllBytes(StorePath + "-wal", Garbage(4096, seed: 2));
        File.WriteAllBytes(StorePath + "-shm", Garbage(32768, seed: 3));

        using var store = PreferencesStore.Open(_folder.Path, _log.Log);

        // The side files match the pattern as well, so they are filtered out to find the main
        // copy.
        string movedTo = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
        // The side files keep their endings after the new name, so the three still belong together
        // and can be examined as one database.
        Assert.Equal(Garbage(4096, seed: 2), File.ReadAllBytes(movedTo + "-wal"));
        Assert.Equal(Garbage(32768, seed: 3), File.ReadAllBytes(movedTo + "-shm"));
        store.SetInt("Stage", 1);
        Assert.Equal(1, store.GetInt("Stage"));
    }

    [Fact]
    public void A_second_damage_does_not_overwrite_the_first_damaged_copy()
    {
        File.WriteAllBytes(StorePath, Garbage(4096, seed: 1));
        // Closed at once, so that the next line can overwrite the new store with a second kind of
        // garbage.
        PreferencesStore.Open(_folder.Path, _log.Log).Dispose();
        File.WriteAllBytes(StorePath, Garbage(4096, seed: 2));
        PreferencesStore.Open(_folder.Path, _log.Log).Dispose();

        // Both moves may fall within a moment of each other, so the new names must differ even
        // then. The copies are compared by content, as their order is not fixed.
        var copies = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*").Select(File.ReadAllBytes).ToList();
        Assert.Equal(2, copies.Count);
        Assert.Contains(copies, c => c.SequenceEqual(Garbage(4096, seed: 1)));
        Assert.Contains(copies, c => c.SequenceEqual(Garbage(4096, seed: 2)));
        Assert.Equal(2, _log.Problems.Count);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_store_is_moved_aside_too()
    {
        // A folder cannot be opened as a database, yet it may hold something of the user's, so it
        // is moved whole and the file inside must still be readable.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "inside.txt"), "kept");

        using var store = PreferencesStore.Open(_folder.Path, _log.Log);

        string movedTo = Assert.Single(Directory.GetDirectories(_folder.Path, "prefs.db.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(movedTo, "inside.txt")));
        Assert.Contains(movedTo, Assert.Single(_log.Problems));
        store.SetInt("Stage", 1);
        Assert.Equal(1, store.GetInt("Stage"));
    }

    [Fact]
    public void An_empty_file_becomes_a_fresh_store_without_a_warning()
    {
        // SQLite takes a file of zero bytes for a new, empty database, so nothing is lost here and
        // nothing needs to be set aside.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());
        using var store = PreferencesStore.Open(_folder.Path, _log.Log);
        store.SetInt("Stage", 1);
        Assert.Equal(1, store.GetInt("Stage"));
        Assert.Empty(_log.Problems);
        Assert.Empty(Directory.GetFiles(_folder.Path, "prefs.db.damaged-*"));
    }

    /// <summary>
    /// Leaves one damaged file at StorePath, closed and without a log beside it. The folder must
    /// have no store yet.
    /// </summary>
    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                File.WriteAllBytes(StorePath, Garbage(10_000, seed: 7));
                break;
            case "text file":
                File.WriteAllText(StorePath, "Stage=2\nSensitivity=25\n");
                break;
            case "cut inside the header":
                WriteStore(rows: 10);
                // The header of an SQLite file is 100 bytes long, so 50 leave only half of it.
                Truncate(50);
                break;
            case "cut between pages":
                WriteStore(rows: 2000);
                // The header is still whole and names the old number of pages, so the file is now
                // shorter than it claims.
                Truncate(new FileInfo(StorePath).Length / 2);
                break;
            case "garbage pages in a store":
                WriteStore(rows: 2000);
                using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
                {
                    // Starts at byte 8192, so pages 3 to 5 are lost while the header and page 2
                    // stay as they were.
                    file.Position = 4096 * 2;
                    file.Write(Garbage(4096 * 3, seed: 9));
                }
                break;
            case "garbage inside a page":
                WriteStore(rows: 2000);
                using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write))
                {
                    // 2000 bytes before the end is 2096 bytes into the last page. Only 40 bytes
                    // change and the page's own header stays whole, so the harm lies within its
                    // content.
                    file.Position = file.Length - 2000;
                    file.Write(Garbage(40, seed: 9));
                }
                break;
            case "another program's database":
                // No store exists yet: the connection creates the file. The database itself is
                // sound and merely has a table of the same name.
                RunSql("CREATE TABLE prefs (key TEXT, value TEXT); INSERT INTO prefs VALUES ('Stage', '2');");
                break;
            case "our store without its table":
                WriteStore(rows: 1);
                RunSql("DROP TABLE prefs;");
                break;
            case "our store with a reshaped table":
                WriteStore(rows: 1);
                // The file is sound and the table has the right name, but its value column is
                // declared INTEGER.
                RunSql("DROP TABLE prefs; CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value INTEGER);");
                break;
            case "a later store version":
                WriteStore(rows: 1);
                // The table and its row stay as they were; only the version number in the file's
                // header changes.
                RunSql("PRAGMA user_version = 2;");
                break;
            default:
                throw new ArgumentException($"no such damage: {damage}");
        }
    }

    /// <summary>
    /// Writes the rows in one batch, not in up to 2000 separate saves, and logs to a Log of its own
    /// so that _log holds only what the tested open reports.
    /// </summary>
    private void WriteStore(int rows)
    {
        using (var store = PreferencesStore.Open(_folder.Path, new Log()))
        {
            store.Batch(() =>
            {
                for (int i = 0; i < rows; i++) store.SetString($"key{i}", ValueOf(i));
            });
        }
        Assert.False(File.Exists(StorePath + "-wal"), "closing the store folds its log into the file");
    }

    /// <summary>
    /// The offsets above are right only while the store's file uses pages of this size.
    /// </summary>
    private const int PageSize = 4096;

    private static string ValueOf(int i) => $"a value long enough to fill pages {i}";

    // The first page of the free list, from the file header.
    private long FirstFreeListPage()
    {
        // The header's four bytes from offset 32 hold the number of the first free-list page, high
        // byte first, or zero when no page is free.
        var header = new byte[100];
        using var file = new FileStream(StorePath, FileMode.Open, FileAccess.Read);
        file.ReadExactly(header);
        return System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(32, 4));
    }

    private void Truncate(long length)
    {
        using var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write);
        file.SetLength(length);
    }

    /// <summary>
    /// Leaving WAL mode first puts the change straight into the main file, and without pooling the
    /// file is closed on return. The check at the end guards both, since a left-over log could undo
    /// the damage made next. A missing file is created.
    /// </summary>
    private void RunSql(string sql)
    {
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode = DELETE; " + sql;
            command.ExecuteNonQuery();
        }
        Assert.False(File.Exists(StorePath + "-wal"));
    }

    /// <summary>
    /// A Random with the same seed gives the same bytes, so a test can call this again to get what
    /// it wrote.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
