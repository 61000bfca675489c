/*
 * Checks the store's everyday contract: values and their types, defaults, batches, closing and the
 * errors for bad input. A test usually sets values through one store, disposes it and reads them
 * through a second one on the same folder, because only the reopen proves that they reached the
 * file. Batches are also read before the reopen, since what the store holds in memory must follow
 * an undo just as the file does. Stores opened through Open log to _log, where a warning that was
 * not expected can be seen.
 */
using Leyuan.Engine.Storage;

namespace Leyuan.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new(nameof(PreferencesStoreTests));
    private readonly LogRecorder _log = new();

    public void Dispose() => _folder.Dispose();

    private PreferencesStore Open() => PreferencesStore.Open(_folder.Path, _log.Log);

    [Fact]
    public void Values_survive_a_reopen_exactly()
    {
        string longText = new('x', 100_000);
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("zero", 0);
            store.SetFloat("tenth", 0.1f);
            // So close to zero that a float holds it only in subnormal form; a conversion that
            // drops those would give back 0.
            store.SetFloat("tiny", -3.5e-40f);
            store.SetFloat("inf", float.PositiveInfinity);
            store.SetString("chinese", "第一章 乐园 🐱");
            store.SetString("empty", "");
            store.SetString("long", longText);
            // The key is itself a piece of SQL. If it were pasted into a statement and not passed
            // as a parameter, it would break the statement or drop the table.
            store.SetString("it's \"quoted\"; DROP TABLE prefs; --", "key with SQL in it");
            store.SetInt("Stage", 1);
            store.SetInt("Stage", 2);
        }

        using var reopened = Open();
        // The defaults differ from the stored values, so a lost key cannot pass for one that holds
        // 0 or an empty text.
        Assert.Equal(int.MinValue, reopened.GetInt("min", 5));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", 5));
        Assert.Equal(0, reopened.GetInt("zero", 5));
        Assert.Equal(0.1f, reopened.GetFloat("tenth", 5f));
        Assert.Equal(-3.5e-40f, reopened.GetFloat("tiny", 5f));
        Assert.Equal(float.PositiveInfinity, reopened.GetFloat("inf", 5f));
        Assert.Equal("第一章 乐园 🐱", reopened.GetString("chinese", "d"));
        Assert.Equal("", reopened.GetString("empty", "d"));
        Assert.Equal(longText, reopened.GetString("long", "d"));
        Assert.Equal("key with SQL in it", reopened.GetString("it's \"quoted\"; DROP TABLE prefs; --", "d"));
        Assert.Equal(2, reopened.GetInt("Stage", 5));
        Assert.True(reopened.HasKey("empty"));
        Assert.Empty(_log.Problems);
    }

    [Fact]
    public void Missing_keys_give_the_callers_default()
    {
        using var store = Open();
        store.SetInt("Stage", 1);
        Assert.Equal(25, store.GetInt("Sensitivity", 25));
        Assert.Equal(0, store.GetInt("Sensitivity"));
        Assert.Equal(0.75f, store.GetFloat("MusicVolume", 0.75f));
        Assert.Equal("none", store.GetString("userID", "none"));
        Assert.Equal("", store.GetString("userID"));
        Assert.False(store.HasKey("Sensitivity"));
        // Keys are told apart by case: Stage is set, stage is not.
        Assert.False(store.HasKey("stage"));
    }

    // A key holds one value: the last set replaces it whatever its type, and reading it as another type
    // gives the default.
    [Theory]
    [InlineData("string then int", "s", "i", "int")]
    [InlineData("int then string", "i", "s", "string")]
    [InlineData("int then float", "i", "f", "float")]
    [InlineData("float then int", "f", "i", "int")]
    [InlineData("string then float", "s", "f", "float")]
    public void A_key_holds_one_value(string name, string first, string second, string held)
    {
        using var store = Open();
        Set(store, first);
        Set(store, second);

        Assert.True(store.HasKey("k"), name);
        // Only the getter of the last type set finds the value. After "int then string", GetInt
        // and GetFloat give -1 and GetString gives "text".
        Assert.Equal(held == "int" ? 12 : -1, store.GetInt("k", -1));
        Assert.Equal(held == "float" ? 1.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(held == "string" ? "text" : "default", store.GetString("k", "default"));
    }

    // A store edited or written by something else: a value the game reads as another kind (or past an int, or binary
    // data, which the game never writes) gives the default, with one warning per key naming what it holds.
    [Theory]
    [InlineData("'two'", "\"two\" is not a whole number: using 7")]
    [InlineData("1.5", "1.5 is not a whole number: using 7")]
    [InlineData("9223372036854775807", "9223372036854775807 is not a whole number in range: using 7")]
    [InlineData("x'0001'", "(binary data) is not a whole number: using 7")]
    public void A_stored_value_of_another_kind_gives_the_default_with_one_warning(string sql, string message)
    {
        // Opened and closed only to create the file and its table for the insert below.
        using (Open()) { }
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={System.IO.Path.Combine(_folder.Path, PreferencesStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using var insert = connection.CreateCommand();
            // The literal goes into the statement as it stands, because its form decides the
            // stored type: quotes give text, 1.5 a real and x'0001' binary data. The largest
            // 64-bit number is a whole number but does not fit an int.
            insert.CommandText = $"INSERT OR REPLACE INTO prefs VALUES ('CurrentStage', {sql})";
            insert.ExecuteNonQuery();
        }
        using var store = Open();
        Assert.Equal(7, store.GetInt("CurrentStage", 7));
        // Read twice on purpose: the second read gives the default again but must not add a second
        // warning.
        Assert.Equal(7, store.GetInt("CurrentStage", 7));
        Assert.Equal("Warning: preferences store \"" + store.FilePath + "\": saved CurrentStage " + message, Assert.Single(_log.Problems));
        // A missing key is an ordinary case and gives its default without a warning.
        Assert.Equal(-1, store.GetInt("Missing", -1));
        // A new value replaces the unreadable one, so the key works again from here on.
        store.SetInt("CurrentStage", 2);
        Assert.Equal(2, store.GetInt("CurrentStage", 7));
        Assert.Single(_log.Problems);
    }

    private static void Set(PreferencesStore store, string kind)
    {
        switch (kind)
        {
            case "i": store.SetInt("k", 12); break;
            case "f": store.SetFloat("k", 1.5f); break;
            default: store.SetString("k", "text"); break;
        }
    }

    [Fact]
    public void A_batch_lands_all_its_sets()
    {
        using (var store = Open())
        {
            store.Batch(() =>
            {
                for (int i = 0; i < 7; i++) store.SetInt($"key{i}", i + 100);
                // A read inside the batch sees the batch's own sets before they are committed.
                Assert.Equal(103, store.GetInt("key3"));
            });
        }
        using var reopened = Open();
        for (int i = 0; i < 7; i++) Assert.Equal(i + 100, reopened.GetInt($"key{i}", -1));
    }

    [Fact]
    public void A_batch_that_throws_lands_nothing_and_the_exception_reaches_the_caller()
    {
        var failure = new InvalidOperationException("fails half way");
        using (var store = Open())
        {
            store.SetInt("Stage", 1);
            var thrown = Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("Stage", 2);
                store.SetString("New", "value");
                throw failure;
            }));
            // The caller must get the very same exception object, not a wrapped one.
            Assert.Same(failure, thrown);
            Assert.Equal(1, store.GetInt("Stage"));

            // A set after the failure must land too, which it would not if the failed batch had
            // left its transaction open.
            store.SetInt("AfterFailure", 3);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Stage"));
        Assert.False(reopened.HasKey("New"));
        Assert.Equal(3, reopened.GetInt("AfterFailure"));
    }

    [Fact]
    public void A_nested_batch_joins_the_outer_one()
    {
        using var store = Open();
        // The end of the inner batch must not commit anything by itself, or inner would survive
        // the outer failure.
        Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
        {
            store.SetInt("outer", 1);
            store.Batch(() => store.SetInt("inner", 2));
            throw new InvalidOperationException("outer fails after the inner batch");
        }));
        Assert.False(store.HasKey("outer"));
        Assert.False(store.HasKey("inner"));

        // The same two batches again, now without a failure: the undone run must leave no trace in
        // the nesting.
        store.Batch(() =>
        {
            store.SetInt("outer", 1);
            store.Batch(() => store.SetInt("inner", 2));
        });
        Assert.Equal(1, store.GetInt("outer"));
        Assert.Equal(2, store.GetInt("inner"));
    }

    [Fact]
    public void A_nested_batch_that_throws_undoes_only_its_own_sets_when_the_outer_one_goes_on()
    {
        using (var store = Open())
        {
            store.Batch(() =>
            {
                store.SetInt("before", 1);
                try
                {
                    store.Batch(() =>
                    {
                        store.SetInt("inner", 2);
                        // Overwrites a value the outer batch has set but not committed. Undoing
                        // the inner batch must bring back that 1, not remove the key.
                        store.SetInt("before", 99);
                        throw new InvalidOperationException("inner fails");
                    });
                }
                catch (InvalidOperationException)
                {
                }
                store.SetInt("after", 3);
            });
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("before"));
        Assert.False(reopened.HasKey("inner"));
        Assert.Equal(3, reopened.GetInt("after"));
    }

    [Fact]
    public void Setting_what_a_key_holds_again_allocates_nothing_but_a_value_a_failed_batch_undid_is_written_again()
    {
        using (var store = Open())
        {
            // Made once, before measuring, because a new delegate for each call would count as an
            // allocation.
            Action unchanged = () =>
            {
                store.SetInt("Stage", 2);
                store.SetString("Name", "cat");
                store.SetFloat("Volume", 0.5f);
            };
            // Two runs before measuring: the first writes the values, the second goes through the
            // path for unchanged ones once, so its one-time costs are not counted.
            store.Batch(unchanged);
            store.Batch(unchanged);
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.Batch(unchanged);
            // Run outside a batch as well, since each set then stands alone.
            unchanged();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // The store can skip a set when the key already holds that value. If it still took the
            // undone 3 for the held value, the next set of 3 would be skipped and the file would
            // keep 2.
            Assert.Throws<InvalidOperationException>(() => store.Batch(() =>
            {
                store.SetInt("Stage", 3);
                throw new InvalidOperationException("fails");
            }));
            store.SetInt("Stage", 3); // the failed batch's 3 was undone: this one is written
            // The same trap one level down: the inner batch is undone while the outer one commits,
            // so "dog" must again count as not written.
            store.Batch(() =>
            {
                try
                {
                    store.Batch(() =>
                    {
                        store.SetString("Name", "dog");
                        throw new InvalidOperationException("inner fails");
                    });
                }
                catch (InvalidOperationException)
                {
                }
            });
            store.SetString("Name", "dog");
        }
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Stage"));
        Assert.Equal("dog", reopened.GetString("Name"));
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
    }

    [Fact]
    public void Dispose_closes_the_connection()
    {
        var store = Open();
        store.SetInt("Stage", 2);
        Assert.True(File.Exists(_folder.File("prefs.db-wal")), "an open store in WAL mode has its log file");

        store.Dispose();
        // The last connection to close folds the log into the file and removes it.
        Assert.False(File.Exists(_folder.File("prefs.db-wal")), "the log file is still there: the connection is open");
        // After Dispose, reads are refused as well as writes; the store does not go on answering
        // from memory.
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Stage"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Stage", 1));
        // A second Dispose must do nothing and not throw.
        store.Dispose();

        // Where the system locks open files, the move works only if no handle is left.
        File.Move(_folder.File("prefs.db"), _folder.File("moved.db"));
        Assert.True(File.Exists(_folder.File("moved.db")));
    }

    [Fact]
    public void NaN_and_null_are_refused_with_the_key_named()
    {
        using var store = Open();
        // SQLite stores NaN as NULL, so it could not be read back as the value that was set. The
        // refusal names the key, to lead to the caller at fault.
        var nan = Assert.Throws<ArgumentException>(() => store.SetFloat("MusicVolume", float.NaN));
        Assert.Contains("MusicVolume", nan.Message);
        Assert.Throws<ArgumentNullException>(() => store.SetString("userID", null!));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        // The refused set must leave nothing behind, not even an empty entry.
        Assert.False(store.HasKey("MusicVolume"));
    }

    [Fact]
    public void The_data_folder_and_its_parents_are_created()
    {
        string nested = Path.Combine(_folder.Path, "a", "b", "data");
        using (var store = PreferencesStore.Open(nested, _log.Log))
        {
            store.SetInt("Stage", 1);
            Assert.Equal(Path.Combine(nested, "prefs.db"), store.FilePath);
        }
        Assert.True(File.Exists(Path.Combine(nested, "prefs.db")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_a_clear_error_naming_it()
    {
        // An ordinary file where a parent folder should be makes the creation fail without relying
        // on access rights, which an administrator's account may pass over.
        File.WriteAllText(_folder.File("a-file"), "not a folder");
        string below = Path.Combine(_folder.File("a-file"), "data");

        var error = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(below, _log.Log));
        Assert.Contains(below, error.Message);
        // The folder is also given as a property, so a caller need not pick it out of the message.
        Assert.Equal(below, error.Folder);
    }
}
