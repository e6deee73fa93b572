using System.Diagnostics;
using System.Text.Json;

namespace Striker.Server.Replays;

/// <summary>
/// Plays one recording again in the game's headless build, in a fresh temp folder of its own named by the
/// server (the recording file and the game's data folder), and reads the score of the last probe line it
/// prints. A replay over its time is stopped with its whole process tree.
/// </summary>
public sealed class ReplayRunner(GameBuild game, TimeSpan timeLimit)
{
    /// <summary>The folder this runner's replays get their own folders in.</summary>
    public string WorkRoot { get; } = Path.Combine(Path.GetTempPath(), "striker-replays-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>Longest line of the game's output looked at; a probe line is about a kilobyte.</summary>
    private const int MaxLineChars = 64 * 1024;

    public GameBuild Game => game;

    public TimeSpan TimeLimit => timeLimit;

    /// <summary>Replays <paramref name="script"/>, a checked recording, against the score its game claimed.</summary>
    public async Task<ReplayOutcome> RunAsync(string script, long claimed, CancellationToken ct)
    {
        string dir = Path.Combine(WorkRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "match.rec");
            await File.WriteAllTextAsync(file, script, ct);
            var psi = new ProcessStartInfo(game.Program)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                WorkingDirectory = dir,
            };
            foreach (string a in game.LeadingArguments) psi.ArgumentList.Add(a);
            foreach (string a in (string[])["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", file]) psi.ArgumentList.Add(a);
            // Headless needs no display; the game must not try to open one.
            psi.Environment["DISPLAY"] = "";
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
            process.StandardInput.Close();
            var lastProbe = LastProbeLineAsync(process.StandardOutput);
            var errors = DrainAsync(process.StandardError);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(ct);
            limit.CancelAfter(timeLimit);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                try
                {
                    process.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It ended on its own in between.
                }
                await process.WaitForExitAsync(CancellationToken.None);
                ct.ThrowIfCancellationRequested();
                return new ReplayOutcome(ReplayVerdict.TimedOut, null);
            }
            string? line = await lastProbe;
            await errors;
            if (process.ExitCode != 0 || line == null || ScoreOf(line) is not long score) return new ReplayOutcome(ReplayVerdict.Failed, null);
            return new ReplayOutcome(score == claimed ? ReplayVerdict.Matched : ReplayVerdict.OtherScore, score);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Removes the work folder (each replay removes its own; this takes what a stop left).</summary>
    public void Clean()
    {
        try { Directory.Delete(WorkRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // What the game says on its error output is not kept: a recording could make it say a great deal.
    private static async Task DrainAsync(StreamReader output)
    {
        var buffer = new char[4096];
        while (await output.ReadAsync(buffer) > 0) { }
    }

    private static async Task<string?> LastProbeLineAsync(StreamReader output)
    {
        string? last = null;
        while (await output.ReadLineAsync() is { } line)
            if (line.StartsWith('{') && line.Length <= MaxLineChars) last = line;
        return last;
    }

    /// <summary>The "score" of a probe line, taken down to its whole points as the game sends a result, or null
    /// when it has none that is a number.</summary>
    public static long? ScoreOf(string probeLine)
    {
        try
        {
            using var doc = JsonDocument.Parse(probeLine);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("score", out var s)
                && s.ValueKind == JsonValueKind.Number && s.TryGetDouble(out double score) && Math.Abs(score) < long.MaxValue
                ? (long)Math.Truncate(score) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
