using System.Diagnostics;
using System.Text;
using Striker.Engine.Core;
using Striker.Engine.Hosting;
using Striker.Engine.Storage;

namespace Striker.Engine.Tests.Storage;

/// <summary>The settings file under the folders and files players really have: files that cannot be read,
/// pipes and folders in its place, folders that cannot be written, two copies of the game on one folder, slow
/// disks, and quitting while a write is on its way.</summary>
public sealed class SettingsDiskTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempDir _dir = new();
    private readonly string _file;

    public SettingsDiskTests()
    {
        _file = _dir.File("settings.json");
    }

    public void Dispose() => _dir.Dispose();

    private Host NewHost(StringWriter errors, string? dataDir = null) =>
        new SteppedHost(new HostOptions { DataDir = dataDir ?? _dir.Path, ErrorLog = errors }, new TestPlatform());

    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void AFileThatCannotBeReadIsLeftAloneByARunThatChangesNothingAndSetAsideByAChange()
    {
        // Too large to be read into memory (sparse, so it costs no disk): it reads as defaults, yet it may well
        // be the player's file behind a passing fault, so it must survive.
        byte[] head = Encoding.UTF8.GetBytes("{\"Name\": \"Ana\", \"Level\": 30, \"Pad\": \"");
        long size = 3L << 30;
        using (var f = new FileStream(_file, FileMode.CreateNew))
        {
            f.Write(head);
            f.SetLength(size);
        }

        var errors = new StringWriter();
        using (var host = NewHost(errors))
        {
            Assert.Equal(1, host.Settings.GetInt("Level", 1));
            Assert.NotNull(host.Settings.LastError);
        }
        Assert.Equal(size, new FileInfo(_file).Length);
        Assert.Equal(head, ReadHead(_file, head.Length));
        Assert.Equal("settings.json", Path.GetFileName(Assert.Single(Directory.GetFileSystemEntries(_dir.Path))));

        using (var host = NewHost(errors))
            host.Settings.SetInt("Level", 2);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "settings.json.unreadable-*"));
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.Equal(head, ReadHead(aside, head.Length));
        Assert.Equal(2, new SettingsStore(_file).GetInt("Level", -1));
        Assert.Empty(errors.ToString());
    }

    private static byte[] ReadHead(string path, int count)
    {
        using var f = File.OpenRead(path);
        var buffer = new byte[count];
        f.ReadExactly(buffer);
        return buffer;
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public async Task SomethingOtherThanAFileAtTheSettingsPathIsSetAsideWithoutBeingRead(string kind)
    {
        if (kind == "pipe") MakeFifo(_file);
        else File.WriteAllText(Path.Combine(Directory.CreateDirectory(_file).FullName, "inside.txt"), "kept");

        // A blocking read of a pipe would never return: open on another thread, so a fault fails the test.
        var opening = Task.Run(() => new SettingsStore(_file));
        SettingsStore store;
        try
        {
            store = await opening.WaitAsync(Patience);
        }
        catch (TimeoutException)
        {
            if (kind == "pipe") using (new FileStream(_file, FileMode.Open, FileAccess.Write)) { } // let it go
            throw new Xunit.Sdk.XunitException("opening the store blocked on the " + kind);
        }

        Assert.Equal(-1, store.GetInt("Level", -1));
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "settings.json.corrupt-*"));
        if (kind == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        else Assert.False(Directory.Exists(aside));

        store.SetInt("Level", 5);
        store.Dispose();
        Assert.Null(store.LastError);
        Assert.True(File.Exists(_file));
        Assert.Equal(5, new SettingsStore(_file).GetInt("Level", -1));
    }

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void ADataFolderThatCannotBeCreatedIsReportedOnceAndTheGameKeepsItsSettingsInMemory()
    {
        string blocker = _dir.File("blocker");
        File.WriteAllText(blocker, "");
        var errors = new StringWriter();

        using (var host = NewHost(errors, Path.Combine(blocker, "data")))
        {
            host.Settings.SetString("Name", "Secret Ana");
            host.Settings.SetInt("Level", 3);
            Assert.True(host.Settings.Flush(Patience));
            Assert.Equal("Secret Ana", host.Settings.GetString("Name", "Guest"));
            Assert.Equal(3, host.Settings.GetInt("Level", 1));
            Assert.NotNull(host.Settings.LastError);
        }

        string line = Assert.Single(Lines(errors));
        Assert.StartsWith("settings will not be saved: ", line);
        Assert.Contains("'" + blocker + "' is a file, not a folder", line);
        Assert.DoesNotContain("Secret", line);
    }

    [Fact]
    public void ASaveThatFailsLaterIsReportedOnceUntilSavingWorksAgain()
    {
        string data = _dir.File("data");
        var errors = new StringWriter();
        using var host = NewHost(errors, data);
        host.Settings.SetInt("Level", 1);
        Assert.True(host.Settings.Flush(Patience));
        Assert.Empty(errors.ToString());

        // The folder goes away and a file takes its place: every save from now on fails.
        Directory.Delete(data, recursive: true);
        File.WriteAllText(data, "");
        for (int level = 2; level <= 4; level++)
        {
            host.Settings.SetInt("Level", level);
            Assert.True(host.Settings.Flush(Patience));
        }
        Assert.StartsWith("settings will not be saved: ", Assert.Single(Lines(errors)));
        Assert.Equal(4, host.Settings.GetInt("Level", 1));

        File.Delete(data);
        host.Settings.SetInt("Level", 5);
        Assert.True(host.Settings.Flush(Patience));
        Assert.Null(host.Settings.LastError);
        Assert.Equal(5, new SettingsStore(Path.Combine(data, "settings.json")).GetInt("Level", -1));
        Assert.Single(Lines(errors));
    }

    [Fact]
    public async Task AChangeNeverWaitsForTheDiskAndTheNewestValueIsWhatGetsWritten()
    {
        var store = new SettingsStore(_file);
        using var disk = new StuckDisk(store);

        // The first write gets stuck on a slow disk; the changes after it must still take effect at once.
        var changes = Task.Run(() =>
        {
            store.SetInt("n", 0);
            disk.Reached.Wait();
            for (int i = 1; i <= 100; i++)
            {
                store.SetInt("n", i);
                store.SetString("s", "v" + i);
            }
        });
        try
        {
            Assert.True(disk.Reached.Wait(Patience), "the first write never started");
            await changes.WaitAsync(Patience); // times out if a change waited for the disk
            Assert.Equal(100, store.GetInt("n", -1));
            Assert.False(store.Flush(TimeSpan.Zero));
        }
        finally
        {
            disk.Release();
        }

        store.Dispose();
        Assert.Null(store.LastError);
        // One write in flight, then one more with the newest values; nothing in between.
        Assert.Equal(2, store.WritesCompleted);
        var reopened = new SettingsStore(_file);
        Assert.Equal(100, reopened.GetInt("n", -1));
        Assert.Equal("v100", reopened.GetString("s", "?"));
    }

    [Fact]
    public void QuittingWaitsForTheWriteOnItsWay()
    {
        var errors = new StringWriter();
        using (var host = NewHost(errors))
        {
            host.Settings.BeforeCommit = static () => Thread.Sleep(300); // a slow disk
            host.Settings.SetInt("Level", 12);
            host.Settings.SetString("Name", "Ana");
        }
        var reopened = new SettingsStore(_file);
        Assert.Equal(12, reopened.GetInt("Level", -1));
        Assert.Equal("Ana", reopened.GetString("Name", "?"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void TwoCopiesOnOneFolderNeverFailASaveAndTheLastCompletedWriteWins()
    {
        var a = new SettingsStore(_file);
        var b = new SettingsStore(_file);
        string payload = new('x', 64 * 1024); // big enough that writes overlap
        int failures = 0;

        Parallel.ForEach(new[] { ("A", a), ("B", b) }, new ParallelOptions { MaxDegreeOfParallelism = 2 }, copy =>
        {
            var (name, store) = copy;
            store.SetString("Payload" + name, payload);
            for (int i = 1; i <= 150; i++)
            {
                store.SetInt("Count" + name, i);
                store.SetString("Last", name);
                Assert.True(store.Flush(Patience));
                if (store.LastError != null) Interlocked.Increment(ref failures);
            }
        });
        a.Dispose();
        b.Dispose();

        Assert.Equal(0, failures);
        // The file is one copy's complete state, not a mix.
        var file = new SettingsStore(_file);
        string last = file.GetString("Last", "?");
        string other = last == "A" ? "B" : "A";
        Assert.Contains(last, new[] { "A", "B" });
        Assert.Equal(150, file.GetInt("Count" + last, -1));
        Assert.Equal(payload, file.GetString("Payload" + last, ""));
        Assert.False(file.HasKey("Count" + other));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public async Task StartingASecondCopyRemovesDeadWritersLeftoversButNotTheRunningCopysWrite()
    {
        var running = new SettingsStore(_file);
        using var disk = new StuckDisk(running);
        var change = Task.Run(() => running.SetInt("Level", 9));
        try
        {
            Assert.True(disk.Reached.Wait(Patience));
            string inFlight = Assert.Single(Directory.GetFiles(_dir.Path, "*.tmp"));
            // A copy that was killed mid-write (no process has this id) and one from before unique names.
            string dead = _file + "." + int.MaxValue + "-0badf00d.tmp";
            File.WriteAllText(dead, "{\"Level\": 1");
            File.WriteAllText(_file + ".tmp", "{");

            new SettingsStore(_file).Dispose();

            Assert.True(File.Exists(inFlight));
            Assert.False(File.Exists(dead));
            Assert.False(File.Exists(_file + ".tmp"));
        }
        finally
        {
            disk.Release();
        }
        await change.WaitAsync(Patience);
        running.Dispose();
        Assert.Null(running.LastError);
        Assert.Equal(9, new SettingsStore(_file).GetInt("Level", -1));
    }

    /// <summary>Holds a store's writer just before its rename until released, as a disk that has stopped.</summary>
    private sealed class StuckDisk : IDisposable
    {
        private readonly ManualResetEventSlim released = new();

        public StuckDisk(SettingsStore store)
        {
            store.BeforeCommit = () =>
            {
                Reached.Set();
                released.Wait();
            };
        }

        /// <summary>Set once a write has reached the disk and is held there.</summary>
        public ManualResetEventSlim Reached { get; } = new();

        public void Release() => released.Set();

        public void Dispose()
        {
            released.Set();
            Reached.Dispose();
        }
    }
}
