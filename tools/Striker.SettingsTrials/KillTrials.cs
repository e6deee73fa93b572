using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Striker.Engine.Storage;

namespace Striker.SettingsTrials;

/// <summary>
/// Kill trials: a child process saves in a loop (values of 1 KB and 1 MB in turn, each save waited for) while
/// this process kills it (SIGKILL) at a random moment; then the file is checked. Lost: the file holds an older
/// save than the child had reported written. Corrupt: the file is not the complete JSON of one save, or the
/// next start had to set something aside. With two copies, two children save into one folder at once; a
/// save either child reports as failed counts too.
/// </summary>
internal static class KillTrials
{
    public const string ChildCommand = "child";
    private const string Key = "Save";
    private const int Small = 1024;
    private const int Large = 1024 * 1024;
    /// <summary>Each trial's saves are numbered from its own block, so numbers only grow.</summary>
    private const int Block = 100_000;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run(Dictionary<string, int> options)
    {
        int trials = options.GetValueOrDefault("trials", 1000);
        int parallel = Math.Clamp(options.GetValueOrDefault("parallel", 4), 1, 16);
        int copies = options.GetValueOrDefault("copies", 1);
        int seed = options.GetValueOrDefault("seed", 13);
        int maxDelay = options.GetValueOrDefault("max-delay-ms", 150);
        if (copies is not (1 or 2)) throw new FormatException("--copies is 1 or 2");
        if (trials < 1 || trials > 20_000) throw new FormatException("--trials is 1 to 20000");

        string root = Path.Combine(Path.GetTempPath(), "striker-kill-trials-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        Console.WriteLine($"{trials} trials, {copies} cop{(copies == 1 ? "y" : "ies")} saving, {parallel} at a time, " +
                          $"killed 0-{maxDelay} ms after start, in {root}");
        var totals = new Totals();
        var clock = Stopwatch.StartNew();
        var lanes = new Task[parallel];
        for (int lane = 0; lane < parallel; lane++)
        {
            int l = lane;
            lanes[l] = Task.Run(() =>
            {
                string folder = Path.Combine(root, "lane" + l.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                for (int t = l; t < trials; t += parallel)
                    Trial(folder, t, new Random(seed * 7919 + t), copies, maxDelay, totals);
            });
        }
        Task.WaitAll(lanes);

        int leftovers = 0;
        for (int lane = 0; lane < parallel; lane++)
        {
            // One more start on each folder, as the next run of the game would do: it must read cleanly and
            // remove what the killed writers left.
            string folder = Path.Combine(root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
            var store = new SettingsStore(Path.Combine(folder, "settings.json"));
            if (store.LastError != null) Interlocked.Increment(ref totals.Corrupt);
            leftovers += Directory.GetFiles(folder, "settings.json.*.tmp").Length;
        }

        Console.WriteLine($"{totals.Trials} trials in {clock.Elapsed.TotalSeconds:F0} s: {totals.Saves} saves reported written, " +
                          $"{totals.MidWrite} kills left a half-written temporary file, {leftovers} of those left after the next start");
        Console.WriteLine($"lost {totals.Lost}, corrupt {totals.Corrupt}, failed saves {totals.FailedSaves}");
        bool clean = totals.Lost == 0 && totals.Corrupt == 0 && totals.FailedSaves == 0 && leftovers == 0;
        if (clean)
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        else
        {
            Console.WriteLine("files kept for a look in " + root);
        }
        return clean ? 0 : 1;
    }

    private static void Trial(string folder, int trial, Random random, int copies, int maxDelay, Totals totals)
    {
        string file = Path.Combine(folder, "settings.json");
        var children = new Child[copies];
        for (int c = 0; c < copies; c++)
            children[c] = Child.Start(file, c == 0 ? "A" : "B", trial * Block + 1 + c * (Block / 2));
        foreach (var child in children)
            if (!child.Ready.Wait(Patience)) throw new InvalidOperationException("a child never started: " + child.Errors);

        Thread.Sleep(random.Next(0, maxDelay + 1));
        foreach (var child in children) child.Kill();

        Interlocked.Increment(ref totals.Trials);
        if (Directory.GetFiles(folder, "settings.json.*.tmp").Length > 0) Interlocked.Increment(ref totals.MidWrite);
        foreach (var child in children)
        {
            Interlocked.Add(ref totals.Saves, child.Saves);
            Interlocked.Add(ref totals.FailedSaves, child.Failures);
        }

        string? problem = Check(file, children);
        if (Directory.GetFileSystemEntries(folder, "settings.json.corrupt-*").Length > 0
            || Directory.GetFileSystemEntries(folder, "settings.json.unreadable-*").Length > 0)
            problem ??= "corrupt: a start had to set the file aside";
        if (problem == null) return;
        if (problem.StartsWith("lost", StringComparison.Ordinal)) Interlocked.Increment(ref totals.Lost);
        else Interlocked.Increment(ref totals.Corrupt);
        Console.WriteLine($"trial {trial}: {problem}");
        // Keep the evidence and start the next trial from a clean folder.
        string keep = folder + "-trial" + trial.ToString(CultureInfo.InvariantCulture);
        Directory.Move(folder, keep);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Null when the file is one complete save at least as new as every save reported written.</summary>
    private static string? Check(string file, Child[] children)
    {
        long reported = 0;
        foreach (var child in children) reported = Math.Max(reported, child.LastSaved);
        if (!File.Exists(file))
            return reported > 0 ? "lost: no file after saves were reported" : null;

        string name = "";
        long number = 0;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            // No save yet is fine for a copy killed before its first one; the check below tells if it was not.
            if (doc.RootElement.TryGetProperty(Key, out var save)
                && !TryReadPayload(save.GetString() ?? "", out name, out number))
                return "corrupt: the saved value is not one whole save";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return "corrupt: " + e.Message;
        }
        if (name == "")
            return reported > 0 ? "lost: the file holds no save after saves were reported" : null;

        // The file holds the last completed write of one copy: none of that copy's reported saves may be newer.
        foreach (var child in children)
            if (child.Name == name && child.LastSaved > number)
                return $"lost: copy {name} reported save {child.LastSaved} written, the file holds {number}";
        return null;
    }

    private static string Payload(string name, long number)
    {
        int size = number % 2 == 0 ? Small : Large;
        string head = name + "|" + number.ToString(CultureInfo.InvariantCulture) + "|";
        return head + new string((char)('a' + number % 26), size - head.Length);
    }

    private static bool TryReadPayload(string save, out string name, out long number)
    {
        name = "";
        number = 0;
        string[] parts = save.Split('|', 3);
        if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return false;
        name = parts[0];
        return save == Payload(name, number);
    }

    /// <summary>The child: opens the store, then saves forever, one numbered value at a time, reporting each
    /// save once the store says it is written.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length != 4) throw new FormatException("child FILE NAME FIRST");
        string file = args[1], name = args[2];
        long first = long.Parse(args[3], CultureInfo.InvariantCulture);
        var store = new SettingsStore(file, Console.Out);
        if (store.LastError != null) Console.WriteLine("error on open: " + store.LastError);
        store.SetInt("SoundFx", 1);
        Console.WriteLine("ready");
        for (long i = first; ; i++)
        {
            store.SetString(Key, Payload(name, i));
            if (!store.Flush(Patience) || store.LastError != null)
                Console.WriteLine("error " + (store.LastError ?? "the save did not finish"));
            else
                Console.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    private sealed class Totals
    {
        public int Trials, MidWrite, Lost, Corrupt;
        public long Saves, FailedSaves;
    }

    /// <summary>A child process and what it has reported.</summary>
    private sealed class Child
    {
        private readonly Process process;
        private readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private long lastSaved;

        private Child(string name, Process process)
        {
            Name = name;
            this.process = process;
        }

        public string Name { get; }
        public ManualResetEventSlim Ready { get; } = new();
        public long LastSaved => Interlocked.Read(ref lastSaved);
        public int Saves { get; private set; }
        public int Failures { get; private set; }
        public string Errors { get; private set; } = "";

        public static Child Start(string file, string name, long first)
        {
            var psi = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Run this very program again: through the dotnet host when that is what runs us.
            string self = Environment.ProcessPath ?? "dotnet";
            psi.FileName = self;
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(KillTrials).Assembly.Location);
            psi.ArgumentList.Add(ChildCommand);
            psi.ArgumentList.Add(file);
            psi.ArgumentList.Add(name);
            psi.ArgumentList.Add(first.ToString(CultureInfo.InvariantCulture));
            var child = new Child(name, Process.Start(psi)!);
            child.process.OutputDataReceived += child.OnLine;
            child.process.ErrorDataReceived += (_, e) => { if (e.Data != null) child.Errors += e.Data + "\n"; };
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            return child;
        }

        private void OnLine(object sender, DataReceivedEventArgs e)
        {
            string? line = e.Data;
            if (line == null)
            {
                done.TrySetResult();
                return;
            }
            if (line == "ready")
            {
                Ready.Set();
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Saves++;
                Interlocked.Exchange(ref lastSaved, long.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith("error", StringComparison.Ordinal) || line.StartsWith(SettingsStore.WarningPrefix, StringComparison.Ordinal))
            {
                Failures++;
                Errors += line + "\n";
            }
        }

        /// <summary>SIGKILL, then waits until it is gone and its last reports are in.</summary>
        public void Kill()
        {
            try { process.Kill(); } catch (InvalidOperationException) { } // exited already
            process.WaitForExit();
            done.Task.Wait(Patience);
            process.Dispose();
        }
    }
}
