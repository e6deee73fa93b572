/*
 * Tests SettingsStore through its public calls and through the files it leaves on disk. xUnit
 * builds a new instance of this class for every test case, so each one, theory rows included,
 * works in its own TempDir with its own settings path. Most tests write through one store, dispose
 * it so that pending changes reach the file, then open a second store on the same path and read
 * back. Without that Dispose the second store could read the file before the background writer had
 * finished. Defaults passed to the getters differ from the stored values, so a lost value cannot
 * pass as a read one.
 */
using System.Text;
using System.Text.RegularExpressions;
using Striker.Engine.Storage;

namespace Striker.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the folder is there when the
    /// constructor asks it for a path.
    /// </summary>
    private readonly TempDir _dir = new();
    private readonly string _file;

    public SettingsStoreTests()
    {
        _file = _dir.File("settings.json");
    }

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ValuesSurviveARestartExactly()
    {
        var store = new SettingsStore(_file);
        store.SetInt("volume", 7);
        // The two ends of the int range show that no value is lost to overflow or kept back as a
        // marker for "absent".
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetInt("zero", 0);
        store.SetString("name", "Zoë \"the\" Player\n\ttab \\ slash");
        store.SetString("empty", "");
        // Text made of digits must come back as text, so the file has to keep the kind of each
        // value as well as its characters.
        store.SetString("digits", "42");
        store.SetString("weird key: ünï/ç\"ode", "v");
        store.SetInt("changed", 1);
        // The second write changes the key's kind from int to text. Only the newest may survive:
        // after the restart GetString gives "now text" and GetInt falls back to -1.
        store.SetString("changed", "now text");
        store.Dispose();

        var reopened = new SettingsStore(_file);

        Assert.Equal(7, reopened.GetInt("volume", -1));
        Assert.Equal(int.MinValue, reopened.GetInt("min", -1));
        Assert.Equal(int.MaxValue, reopened.GetInt("max", -1));
        Assert.Equal(0, reopened.GetInt("zero", -1));
        Assert.Equal("Zoë \"the\" Player\n\ttab \\ slash", reopened.GetString("name", "?"));
        Assert.Equal("", reopened.GetString("empty", "?"));
        Assert.Equal("42", reopened.GetString("digits", "?"));
        Assert.Equal("v", reopened.GetString("weird key: ünï/ç\"ode", "?"));
        Assert.Equal("now text", reopened.GetString("changed", "?"));
        Assert.Equal(-1, reopened.GetInt("changed", -1));
        Assert.Null(reopened.LastError);
        // A finished save leaves only the settings file, with no temporary file beside it.
        Assert.False(System.IO.File.Exists(_file + ".tmp"));
    }

    [Fact]
    public void ChangesAllocateNothingOnTheCallersThreadAndTheNewestValuesAreWritten()
    {
        // The seed store is disposed at the end of this block, so "name" and "drop" are already in
        // the file when the measured store opens. "best" and "volume" are not, which gives the
        // loop both new and existing keys.
        using (var seed = new SettingsStore(_file))
        {
            seed.SetString("name", "Ann");
            seed.SetInt("drop", 1);
        }
        var store = new SettingsStore(_file);
        // Declared outside the measured lambda so that it keeps counting across windows. The
        // expected values below are worked out from its final value, however many windows ran: at
        // 400, for example, "volume" would be 400 % 7 = 1 and "name" would be "Ann".
        int n = 0;
        // A key new to the file, changes of existing keys, a deletion, while the writer runs in the background.
        long bytes = Allocations.CleanestWindow(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                n++;
                store.SetInt("best", n);
                store.SetInt("volume", n % 7);
                // Both names are literals, so choosing between them allocates nothing and any
                // bytes counted come from the store.
                store.SetString("name", (n & 1) == 0 ? "Ann" : "Bob");
            }
            // Only the first window finds this key; later ones delete a key that is already gone,
            // which must be free of allocation too.
            store.DeleteKey("drop");
            store.GetInt("best", -1);
        }, windows: 8);
        // Disposing before the assertions puts the last values in the file and ends this store's
        // work on it before another one opens the path.
        store.Dispose();

        Assert.Equal(0L, bytes);
        var reopened = new SettingsStore(_file);
        Assert.Equal(n, reopened.GetInt("best", -1));
        Assert.Equal(n % 7, reopened.GetInt("volume", -1));
        Assert.Equal((n & 1) == 0 ? "Ann" : "Bob", reopened.GetString("name", "?"));
        Assert.False(reopened.HasKey("drop"));
        reopened.Dispose();
    }

    [Fact]
    public void WritesAreVisibleAtOnceAndKeysAreCaseSensitive()
    {
        var store = new SettingsStore(_file);
        Assert.False(store.HasKey("Music"));
        Assert.Equal(5, store.GetInt("Music", 5));

        store.SetInt("Music", 3);

        Assert.True(store.HasKey("Music"));
        Assert.Equal(3, store.GetInt("Music", 5));
        // Checked only after "Music" is stored, since before that a store that ignored case would
        // also answer false.
        Assert.False(store.HasKey("music"));
    }

    [Fact]
    public void ReadingWithTheOtherTypeReturnsTheAbsentValue()
    {
        var store = new SettingsStore(_file);
        store.SetInt("count", 12);
        // The text looks like a number on purpose: GetInt must return -9 rather than parse it to
        // 12.
        store.SetString("label", "12");

        Assert.Equal("absent", store.GetString("count", "absent"));
        Assert.Equal(-9, store.GetInt("label", -9));
        store.Dispose();

        // The same must hold after the values went through the file.
        var reopened = new SettingsStore(_file);
        Assert.Equal("absent", reopened.GetString("count", "absent"));
        Assert.Equal(-9, reopened.GetInt("label", -9));
        Assert.Equal(12, reopened.GetInt("count", -9));
    }

    [Fact]
    public void DeletedKeysStayDeletedAfterARestart()
    {
        var store = new SettingsStore(_file);
        store.SetInt("keep", 1);
        store.SetString("drop", "x");

        store.DeleteKey("drop");
        // Deleting a key that was never set must pass quietly and leave the others alone.
        store.DeleteKey("never-existed");

        Assert.False(store.HasKey("drop"));
        Assert.Equal("gone", store.GetString("drop", "gone"));
        store.Dispose();

        var reopened = new SettingsStore(_file);
        Assert.False(reopened.HasKey("drop"));
        Assert.Equal(1, reopened.GetInt("keep", 0));
    }

    [Fact]
    public void MissingFileReadsAsEmptyWithoutError()
    {
        var store = new SettingsStore(_dir.File("nothing-here.json"));

        Assert.False(store.HasKey("anything"));
        Assert.Null(store.LastError);
        // An empty folder proves that opening and reading a store creates neither a settings file,
        // a temporary file nor a set-aside copy.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void StaleTmpFromAnInterruptedWriteIsIgnoredAndRemoved()
    {
        var first = new SettingsStore(_file);
        first.SetInt("level", 3);
        first.SetString("profile", "Default");
        first.Dispose();
        // The leftover holds other values and is cut off in the middle. A store that read it would
        // show level 99 or report damage, and the checks below rule out both.
        System.IO.File.WriteAllText(_file + ".tmp", "{\"level\": 99, \"profile\": \"Oth");

        var store = new SettingsStore(_file);

        Assert.Equal(3, store.GetInt("level", -1));
        Assert.Equal("Default", store.GetString("profile", "?"));
        Assert.False(System.IO.File.Exists(_file + ".tmp"));
        // A leftover temporary file is not a damaged settings file, so nothing may be set aside
        // for it.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));

        store.SetInt("level", 4);
        // Saving must still work after the cleanup, because the next write may need the same
        // temporary name.
        store.Dispose();
        Assert.Equal(4, new SettingsStore(_file).GetInt("level", -1));
    }

    [Theory]
    [InlineData("this is not json")]
    [InlineData("")]
    [InlineData("{\"volume\": 7, \"name\": \"Tru")]            // truncated mid-write
    [InlineData("[1, 2, 3]")]                                 // array root
    [InlineData("\"just a string\"")]
    [InlineData("7")]
    [InlineData("\uFEFF{\"volume\": 7")]                       // a byte-order mark does not excuse damage
    public void CorruptFileReadsEmptyIsKeptAsideAndLaterWritesWork(string contents)
    {
        // Bytes are written and compared instead of text, so that the set-aside copy is checked
        // exactly, byte-order mark included.
        byte[] original = Encoding.UTF8.GetBytes(contents);
        System.IO.File.WriteAllBytes(_file, original);

        var store = new SettingsStore(_file);

        // In the truncated row "volume": 7 stands complete before the cut, yet it must read as
        // absent: a file that does not parse gives no values at all.
        Assert.False(store.HasKey("volume"));
        Assert.Equal(-1, store.GetInt("volume", -1));
        Assert.NotNull(store.LastError);

        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.corrupt-*"));
        // The pattern is anchored at the end, so the name must finish with exactly 14 digits after
        // "corrupt-".
        Assert.Matches(new Regex(@"settings\.json\.corrupt-\d{14}$"), aside);
        Assert.Equal(original, System.IO.File.ReadAllBytes(aside));

        store.SetInt("volume", 2);
        store.Dispose();
        var reopened = new SettingsStore(_file);
        Assert.Equal(2, reopened.GetInt("volume", -1));
        Assert.Null(reopened.LastError);
        // Compared again after a save and a reopen, because later writes must not touch the copy
        // that was set aside.
        Assert.Equal(original, System.IO.File.ReadAllBytes(aside));
    }

    // Files players really have. Each row: the file, what "Level" (int) and "Name" (text) read, and the file's
    // own keys as they must be written back once the game has written another key. A value of an unexpected
    // kind reads as that key's default and stays as it was; only a file with no keys at all is set aside.
    [Theory]
    [InlineData("{\"Level\": 31.0, \"Name\": \"Ana\"}", -1, "Ana", "{\"Level\": 31.0, \"Name\": \"Ana\"}")]
    [InlineData("{\"Level\": 3000000000, \"Name\": \"Ana\"}", -1, "Ana", "{\"Level\": 3000000000, \"Name\": \"Ana\"}")]
    [InlineData("{\"Level\": true, \"Name\": \"Ana\"}", -1, "Ana", "{\"Level\": true, \"Name\": \"Ana\"}")]
    [InlineData("{\"Level\": 4, \"Name\": null}", 4, "Guest", "{\"Level\": 4, \"Name\": null}")]
    [InlineData("{\"Level\": 4, \"Name\": \"Ana\", \"Other\": {\"a\": [1, {\"b\": false}]}}", 4, "Ana",
        "{\"Level\": 4, \"Name\": \"Ana\", \"Other\": {\"a\": [1, {\"b\": false}]}}")]
    [InlineData("{\"Level\": \"4\", \"Name\": 5, \"Other\": [true]}", -1, "Guest", "{\"Level\": \"4\", \"Name\": 5, \"Other\": [true]}")]
    [InlineData("\uFEFF{\"Level\": 4, \"Name\": \"Ana\"}", 4, "Ana", "{\"Level\": 4, \"Name\": \"Ana\"}")]
    [InlineData("[{\"Level\": 4, \"Name\": \"Ana\"}]", -1, "Guest", null)]
    public void OddValuesFallBackForTheirOwnKeyOnlyAndAreWrittenBackAsTheyWere(
        string contents, int level, string name, string? writtenBack)
    {
        byte[] original = Encoding.UTF8.GetBytes(contents);
        System.IO.File.WriteAllBytes(_file, original);

        var store = new SettingsStore(_file);
        // In the first row 31.0 is not taken as an int, and in the second 3000000000 is above
        // int.MaxValue (2147483647). Both give the default -1 instead of a rounded or wrapped
        // number.
        Assert.Equal(level, store.GetInt("Level", -1));
        Assert.Equal(name, store.GetString("Name", "Guest"));
        // Writing an unrelated key makes the store rewrite the file, which is when values it
        // cannot read as int or text could get lost.
        store.SetInt("Sound", 0);
        store.Dispose();

        var written = Props(System.IO.File.ReadAllText(_file));
        Assert.Equal("0", written["Sound"]);
        // With the test's own key taken out, what remains must equal the player's original keys.
        written.Remove("Sound");
        string[] aside = Directory.GetFiles(_dir.Path, "settings.json.corrupt-*");
        if (writtenBack == null)
        {
            // Nothing could be kept key by key: the whole file is kept aside instead.
            Assert.Empty(written);
            Assert.Equal(original, System.IO.File.ReadAllBytes(Assert.Single(aside)));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Equal(Props(writtenBack), written);
        }

        // The next start reads the same, and writing the odd key replaces its value.
        var reopened = new SettingsStore(_file);
        // This also holds for the row with an array at the root: the new file has only "Sound", so
        // both keys are absent and read as the same defaults.
        Assert.Equal(level, reopened.GetInt("Level", -1));
        Assert.Equal(name, reopened.GetString("Name", "Guest"));
        reopened.SetInt("Level", 7);
        reopened.Dispose();
        Assert.Equal("7", Props(System.IO.File.ReadAllText(_file))["Level"]);
        Assert.Equal(7, new SettingsStore(_file).GetInt("Level", -1));
    }

    /// <summary>Each property's JSON text without white space, so "kept as it was" compares exactly.</summary>
    private static Dictionary<string, string> Props(string json)
    {
        // Parsing throws on invalid JSON, so each use also checks that the file is well formed.
        // GetRawText returns a string of its own, which stays valid after the document is
        // disposed.
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var props = new Dictionary<string, string>();
        foreach (var p in doc.RootElement.EnumerateObject())
            props[p.Name] = Regex.Replace(p.Value.GetRawText(), @"\s", "");
        return props;
    }

    [Fact]
    public void ASecondCorruptFileInTheSameSecondDoesNotReplaceTheFirst()
    {
        // The two stores open right after each other, so a time suffix alone would usually give
        // both copies the same name. Each text must still be found in some copy.
        System.IO.File.WriteAllText(_file, "garbage one");
        _ = new SettingsStore(_file);
        System.IO.File.WriteAllText(_file, "garbage two");
        _ = new SettingsStore(_file);

        string[] aside = Directory.GetFiles(_dir.Path, "settings.json.corrupt-*");
        // The contents are searched without regard to order, since GetFiles promises none.
        string[] contents = Array.ConvertAll(aside, System.IO.File.ReadAllText);
        Assert.Contains("garbage one", contents);
        Assert.Contains("garbage two", contents);
    }

    [Fact]
    public void FailedSaveDoesNotThrowKeepsTheValueAndTheNextWriteRetries()
    {
        // A regular file where the folder should be makes every save fail, even when running as root.
        string blocker = _dir.File("blocker");
        System.IO.File.WriteAllText(blocker, "");
        string file = Path.Combine(blocker, "settings.json");
        var store = new SettingsStore(file);

        store.SetInt("volume", 9);
        store.SetString("name", "Ana");
        store.DeleteKey("name");
        // True is expected although the save fails: the result says that the pending work was
        // dealt with in time, while LastError says whether it succeeded.
        Assert.True(store.Flush(TimeSpan.FromSeconds(30)));

        Assert.Equal(9, store.GetInt("volume", -1));
        Assert.False(store.HasKey("name"));
        Assert.NotNull(store.LastError);

        // Setting the same value again must still retry the write rather than treat it as a no-op.
        System.IO.File.Delete(blocker);
        store.SetInt("volume", 9);
        // The blocker was the parent folder's name, so this save can succeed only if the store
        // creates that folder itself.
        store.Dispose();

        // A successful save clears the earlier error.
        Assert.Null(store.LastError);
        Assert.Equal(9, new SettingsStore(file).GetInt("volume", -1));
    }

    [Fact]
    public void SaveFlushesTheCurrentStateToTheFile()
    {
        var store = new SettingsStore(_file);
        store.SetInt("a", 1);
        // File.Delete accepts a missing file, so this works whether or not the background write
        // has already happened.
        System.IO.File.Delete(_file);

        store.Save();

        // The first store is not disposed here, so the value can be relied on only if Save returns
        // after the file is written.
        Assert.Equal(1, new SettingsStore(_file).GetInt("a", 0));
    }

    [Fact]
    public void ConcurrentWritersLoseNoKeys()
    {
        var store = new SettingsStore(_file);
        const int threads = 4;
        const int perThread = 25;

        // Four workers write 25 keys each, 100 in all from "t0-0" to "t3-24". No two share a key,
        // so a missing one means that a concurrent change was lost.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                store.SetInt($"t{t}-{i}", i);
                // Reading between writes runs lookups while other threads add keys.
                _ = store.GetInt($"t{t}-{i}", -1);
            }
        });
        store.Dispose();

        var reopened = new SettingsStore(_file);
        for (int t = 0; t < threads; t++)
            for (int i = 0; i < perThread; i++)
                Assert.Equal(i, reopened.GetInt($"t{t}-{i}", -1));
        Assert.Null(store.LastError);
    }

    [Fact]
    public void FileWrittenIsAPlainJsonObjectOfTheValues()
    {
        var store = new SettingsStore(_file);
        store.SetInt("b", 2);
        store.SetString("a", "x");
        store.Dispose();

        // The raw bytes are parsed, so a byte-order mark at the start would fail here. GetInt32
        // and GetString throw on the wrong kind, which proves that 2 is stored as a number and "x"
        // as text.
        using var doc = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(_file));
        Assert.Equal(2, doc.RootElement.GetProperty("b").GetInt32());
        Assert.Equal("x", doc.RootElement.GetProperty("a").GetString());
    }
}
