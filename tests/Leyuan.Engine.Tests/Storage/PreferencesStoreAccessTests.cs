/*
 * Checks that trouble reaching the store's files is told apart from damage to their content. The
 * tests run the real PreferencesStore on a temporary folder or a small disk, bring on a held lock,
 * lack of space, a page cap or a special file, and then look at three things: what the store
 * throws or logs, how many values it reports as unsaved, and what a second open reads back. The
 * reopen matters because the first store can answer from memory. WriteProgress and AssertProgress
 * form a pair: the first saves two known values, the second demands them back with no warning and
 * no file set aside.
 */
using Leyuan.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Leyuan.Engine.Tests.Storage;

/// <summary>
/// A full disk, a read-only store or a FIFO in the store's place is never damage: the store stays where it is, the launch
/// is refused with one line saying why, and during play the values stay in memory until a save succeeds.
/// </summary>
public sealed class PreferencesStoreAccessTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(PreferencesStoreAccessTests));
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The store is disposed before this returns, so no connection is left open and a caller may
    /// read the file's bytes. It logs to a Log of its own, which keeps set-up messages out of _log.
    /// </summary>
    private static void WriteProgress(string folder)
    {
        using var store = PreferencesStore.Open(folder, new Log());
        store.Batch(() =>
        {
            store.SetInt("CurrentStage", 2);
            store.SetString("userID", "abcdefgh12345678");
        });
    }

    /// <summary>
    /// Uses its own recorder, so the empty Problems list speaks for this open alone, whatever the
    /// test logged earlier. The values must match WriteProgress.
    /// </summary>
    private static void AssertProgress(string folder)
    {
        var log = new LogRecorder();
        using var store = PreferencesStore.Open(folder, log.Log);
        Assert.Equal((2, "abcdefgh12345678"), (store.GetInt("CurrentStage"), store.GetString("userID")));
        Assert.Empty(log.Problems);
        Assert.Empty(Directory.GetFileSystemEntries(folder, "prefs.db.damaged-*"));
    }

    /// <summary>Another writer holding the file's write lock for a moment (a second copy of the game): a save waits for it.</summary>
    [Fact]
    public async Task A_save_while_another_connection_holds_the_write_lock_waits_for_it_and_lands()
    {
        using (var store = PreferencesStore.Open(_folder.Path, _log.Log))
        {
            store.SetInt("CurrentStage", 1);
            // Without pooling, disposing this connection really closes the file; a pooled one
            // would stay open behind the test and could still hold it during the reopen.
            using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = store.FilePath, Pooling = false }.ToString());
            other.Open();
            // BEGIN IMMEDIATE takes the write lock at once, with no row written. A plain BEGIN
            // would take it only at the first write, and the save below would meet no lock.
            using (var begin = other.CreateCommand()) { begin.CommandText = "BEGIN IMMEDIATE"; begin.ExecuteNonQuery(); }
            // The lock has to be let go from another task, because SetInt below blocks this thread
            // while it waits. After about 400 ms the COMMIT frees the file.
            var release = Task.Run(async () =>
            {
                await Task.Delay(400);
                using var commit = other.CreateCommand();
                commit.CommandText = "COMMIT";
                commit.ExecuteNonQuery();
            });
            store.SetInt("CurrentStage", 2);
            // Awaited before the asserts so that a failed COMMIT shows up here, and so that the
            // command is done before its connection is disposed.
            await release;
            // A save that had given up would leave its value waiting in memory and a line in the
            // log, so both are checked before the reopen.
            Assert.Equal(0, store.UnsavedCount);
            Assert.Empty(_log.Problems);
        }
        using var reopened = PreferencesStore.Open(_folder.Path, _log.Log);
        Assert.Equal(2, reopened.GetInt("CurrentStage"));
    }

    [SmallDiskFact]
    public void A_full_disk_at_launch_refuses_the_launch_and_leaves_the_store_as_it_was()
    {
        using var disk = new SmallDisk(512);
        string data = disk.File("data");
        WriteProgress(data);
        // Read before the disk fills, to compare byte for byte after the refused open: the attempt
        // must not have changed the file even in part.
        byte[] before = File.ReadAllBytes(Path.Combine(data, "prefs.db"));
        disk.Fill();

        var ex = Assert.Throws<StoreAccessException>(() => PreferencesStore.Open(data, _log.Log));
        Assert.Contains("the disk is full", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "prefs.db")));
        Assert.Empty(_log.Problems);

        // With space back the same folder opens normally, which shows that the refusal left
        // nothing behind that spoils a later launch.
        disk.Free();
        AssertProgress(data);
    }

    [SmallDiskFact]
    public void A_disk_that_fills_during_play_keeps_the_values_in_memory_with_one_warning_and_saves_them_when_space_is_back()
    {
        using var disk = new SmallDisk(512);
        string data = disk.File("data");
        using (var store = PreferencesStore.Open(data, _log.Log))
        {
            store.SetInt("CurrentStage", 1);
            disk.Fill();
            // A tutorial hint's flag, a whole save, a long text: none throws.
            store.SetInt("TutorStep_3", 1);
            store.Batch(() =>
            {
                store.SetInt("CurrentStage", 2);
                store.SetString("userID", "abcdefgh12345678");
            });
            store.SetString("Long", new string('x', 20000));
            Assert.Equal((2, 1, "abcdefgh12345678"), (store.GetInt("CurrentStage"), store.GetInt("TutorStep_3"), store.GetString("userID")));
            // Four keys are set after the disk fills: TutorStep_3, CurrentStage, userID and Long.
            // The bound of three allows for one of them having still found room.
            Assert.True(store.UnsavedCount >= 3, $"{store.UnsavedCount} values waiting");
            // Several saves have failed by now, yet only one line may be logged: the warning is
            // given once, not per save.
            string warning = Assert.Single(_log.Problems);
            Assert.Contains("the disk is full", warning);

            disk.Free();
            store.SetInt("MoneyTickets", 5); // the next save that succeeds writes everything waiting
            Assert.Equal(0, store.UnsavedCount);
            Assert.Single(_log.Problems);
        }
        // Up to here the reads could be answered from memory. A new store has only the file to go
        // by.
        using var reopened = PreferencesStore.Open(data, _log.Log);
        Assert.Equal((2, 1, "abcdefgh12345678", 5), (reopened.GetInt("CurrentStage"), reopened.GetInt("TutorStep_3"), reopened.GetString("userID"), reopened.GetInt("MoneyTickets")));
        Assert.Equal(20000, reopened.GetString("Long").Length);
    }

    [Fact]
    public void A_write_SQLite_refuses_as_full_keeps_the_value_in_memory_and_a_failed_batch_still_undoes_only_its_own()
    {
        using (var store = PreferencesStore.Open(_folder.Path, _log.Log))
        {
            store.SetInt("CurrentStage", 1);
            // The page cap belongs to a connection, not to the file, so it must be set on the
            // store's own connection. For the same reason it does not touch the store reopened at
            // the end.
            using (var cap = store.Connection.CreateCommand())
            {
                cap.CommandText = "PRAGMA max_page_count = 2"; // the file cannot grow past its two pages
                cap.ExecuteNonQuery();
            }
            // At 4096 bytes a page, 30000 characters need more than seven pages, so a cap of two
            // makes SQLite report the database as full while the real disk has room.
            store.SetString("Big", new string('y', 30000));
            Assert.Contains("the disk is full", Assert.Single(_log.Problems));
            store.SetInt("CurrentStage", 2);
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("CurrentStage", 7);
                store.SetInt("Other", 7);
                throw new InvalidOperationException("fails");
            }));
            // The undo goes back to the 2 held only in memory, not to the 1 on disk. Other had no
            // value before the batch, so it must be gone altogether.
            Assert.Equal((2, false), (store.GetInt("CurrentStage"), store.HasKey("Other")));
            // The two waiting values are Big and CurrentStage; the failed batch adds none.
            Assert.Equal(2, store.UnsavedCount);

            using (var cap = store.Connection.CreateCommand())
            {
                cap.CommandText = "PRAGMA max_page_count = 100000";
                cap.ExecuteNonQuery();
            }
            Assert.True(store.SaveNow());
        }
        using var reopened = PreferencesStore.Open(_folder.Path, _log.Log);
        Assert.Equal((2, 30000, false), (reopened.GetInt("CurrentStage"), reopened.GetString("Big").Length, reopened.HasKey("Other")));
    }

    /// <summary>
    /// Each row gives the file to replace and the kind MakeSpecial puts there. The side files are
    /// covered as well as the store, since SQLite would open them too.
    /// </summary>
    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "prefs.db", "fifo" },
        { "prefs.db", "link to /dev/zero" },
        { "prefs.db-wal", "fifo" },
        { "prefs.db-shm", "link to /dev/zero" },
    };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_FIFO_or_a_device_in_the_stores_place_is_refused_at_once_and_left_there(string name, string kind)
    {
        // The cases need mkfifo and /dev/zero, so on other systems they end here and count as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        string path = _folder.File(name);
        MakeSpecial(path, kind);

        // Opening a FIFO to read can block until a writer comes, and /dev/zero has no end. The
        // open therefore runs on a task with a limit: a hang becomes a TimeoutException, which
        // fails the assert instead of stopping the run.
        var open = Task.Run(() => PreferencesStore.Open(_folder.Path, _log.Log));
        var ex = await Assert.ThrowsAsync<StoreAccessException>(() => open.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Contains("not a regular file", ex.Message);
        Assert.Contains(path, ex.Message);
        // ResolveLinkTarget gives null for a path that is no link, so a link replaced by an
        // ordinary file would be noticed.
        Assert.True(kind == "fifo" ? PosixFile.KindOf(path) == FileKind.Fifo : File.ResolveLinkTarget(path, false) != null, "left in its place");
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.db.damaged-*"));
    }

    internal static void MakeSpecial(string path, string kind)
    {
        if (kind == "fifo")
        {
            // The path goes in as an argument of its own, so spaces in it need no quoting.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { path });
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    [Fact]
    public void Only_content_SQLite_reports_as_corrupt_or_not_a_database_is_damage()
    {
        static SqliteException Error(int code) => new("test", code);
        Assert.True(StoreFile.IsDamage(Error(SQLitePCL.raw.SQLITE_CORRUPT)));
        Assert.True(StoreFile.IsDamage(Error(SQLitePCL.raw.SQLITE_NOTADB)));
        // These codes tell of space, access or locks and say nothing about the content. Judging
        // one of them as damage would move a good store aside.
        foreach (int code in new[] { SQLitePCL.raw.SQLITE_FULL, SQLitePCL.raw.SQLITE_IOERR, SQLitePCL.raw.SQLITE_CANTOPEN, SQLitePCL.raw.SQLITE_READONLY,
                     SQLitePCL.raw.SQLITE_PERM, SQLitePCL.raw.SQLITE_BUSY })
            Assert.False(StoreFile.IsDamage(Error(code)), $"SQLite code {code} is not damage");
    }

    /// <summary>
    /// A second copy opening the folder sees the first one's rollback journal, which is gone by the time it is opened:
    /// that is the first copy committing, not a store that cannot be read.
    /// </summary>
    [Fact]
    public void A_side_file_gone_between_the_look_and_the_open_is_no_problem()
    {
        // The path does not exist, so returning without an exception is the first half of the
        // test; the second is that the check did not create the file.
        StoreFile.CheckAccess(_folder.File("prefs.db-journal"));
        Assert.False(File.Exists(_folder.File("prefs.db-journal")), "the check made no file");
    }
}
