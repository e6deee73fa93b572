using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Striker.SessionCycles;

/// <summary>
/// A long evening in one window: cycles of a short ARCADE match, back to the menu, the locker room and back, with
/// what the process holds printed after each (resident memory, the managed and the C heap, the GL objects alive,
/// our GPU copies, still images and sounds).
/// Usage: dotnet run -c Release --project tools/Striker.SessionCycles -- [--cycles N] [--run S] [--size WxH]
///        [--shots DIR]
/// </summary>
public static class Program
{
    // Columns of the table, as the game's resources line names them, with their headings.
    private static readonly (string Field, string Heading)[] Columns =
    [
        ("rssMb", "RSS MB"), ("managedMb", "managed"), ("nativeHeapMb", "C heap"),
        ("glTextures", "GL tex"), ("glBuffers", "GL buf"), ("glVertexArrays", "GL VAO"), ("glFramebuffers", "GL FBO"),
        ("glPrograms", "GL prog"), ("textureCopies", "tex copies"), ("meshCopies", "mesh copies"),
        ("stillImages", "still img"), ("nativeBytes", "our bytes"), ("audioClips", "sounds"),
    ];

    // What must come back to the same number after every cycle (memory may wander a little).
    private static readonly string[] Counts =
        ["glTextures", "glBuffers", "glVertexArrays", "glFramebuffers", "glPrograms", "textureCopies", "meshCopies", "stillImages", "audioClips"];

    public static int Main(string[] args)
    {
        int cycles = 16;
        double run = 2;
        string size = "540x960";
        string? shots = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--cycles" when i + 1 < args.Length: cycles = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                    case "--run" when i + 1 < args.Length: run = Math.Max(0, double.Parse(args[++i], CultureInfo.InvariantCulture)); break;
                    case "--size" when i + 1 < args.Length: size = args[++i]; break;
                    case "--shots" when i + 1 < args.Length: shots = Path.GetFullPath(args[++i]); break;
                    default: Console.Error.WriteLine("cycles: unknown option " + args[i]); return 2;
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("cycles: " + e.Message);
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), "striker-cycles-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        if (shots != null) Directory.CreateDirectory(shots);
        var script = Path.Combine(work, "cycles.txt");
        File.WriteAllText(script, Script(cycles, run, shots));

        using var display = Display.Open();
        if (display.Name == null)
        {
            Console.Error.WriteLine("cycles: no display: " + display.WhyNot);
            return 2;
        }
        var lines = new List<JsonElement>();
        int exit = RunGame(["--size", size, "--data-dir", Path.Combine(work, "data"), "--script", script], display.Name, lines);
        Print(lines);
        try { Directory.Delete(work, true); } catch (IOException) { }
        if (exit != 0) Console.Error.WriteLine($"cycles: the game ended with code {exit}");
        return exit == 0 && lines.Count == cycles ? 0 : 1;
    }

    /// <summary>The session as a script: each step waits for the state it needs, except the run itself, which is
    /// left to go for <paramref name="run"/> seconds of real time (that is the match being played).</summary>
    internal static string Script(int cycles, double run, string? shots)
    {
        var s = new StringBuilder("until popping 0 30\n");
        for (int c = 1; c <= cycles; c++)
        {
            // Pictures of the first cycle and the last, to compare.
            string? shot = shots != null && (c == 1 || c == cycles) ? Path.Combine(shots, "cycle" + c + "-") : null;
            s.Append("tap Arcade\nuntil scene Game 30\nuntil paused False 30\n");
            s.Append(CultureInfo.InvariantCulture, $"wait {run}\n");
            // The probe tells the match's stadium, rain and fog (drawn anew each match), to judge its picture by.
            if (shot != null) s.Append("screenshot ").Append(shot).Append("match.png\nprobe\n");
            // The back key pauses, and on the pause panel leaves for the menu.
            s.Append("key Escape\nuntil escapeAction Back 10\nkey Escape\nuntil scene Menu 30\nuntil popping 0 30\n");
            if (shot != null) s.Append("screenshot ").Append(shot).Append("menu.png\n");
            s.Append("tap Profile\nuntil scene Profile 30\nuntil popping 0 30\n");
            if (shot != null) s.Append("screenshot ").Append(shot).Append("profile.png\n");
            s.Append("key Escape\nuntil scene Menu 30\nuntil popping 0 30\nresources\n");
        }
        return s.Append("quit\n").ToString();
    }

    private static int RunGame(IEnumerable<string> args, string display, List<JsonElement> lines)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Striker.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var game = Process.Start(psi)!;
        game.ErrorDataReceived += (_, e) =>
        {
            // The sound library's complaints about a machine without a sound card are not ours to show.
            if (e.Data is { } line && line.StartsWith("striker", StringComparison.Ordinal)) Console.Error.WriteLine(line);
        };
        game.BeginErrorReadLine();
        int cycle = 0;
        while (game.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("{\"scene\":\"Game\"", StringComparison.Ordinal)
                && JsonDocument.Parse(line).RootElement.TryGetProperty("dressing", out var dressing))
                Console.WriteLine($"cycle {cycle + 1}: the match's stadium/rain/fog end: {dressing.GetString()}");
            if (!line.StartsWith("{\"resources\":", StringComparison.Ordinal)) continue;
            var r = JsonDocument.Parse(line).RootElement.GetProperty("resources").Clone();
            lines.Add(r);
            Console.Error.WriteLine($"cycle {++cycle}: {Value(r, "rssMb")} MB resident");
        }
        game.WaitForExit();
        return game.ExitCode;
    }

    private static void Print(List<JsonElement> lines)
    {
        var head = new StringBuilder("| cycle |");
        var rule = new StringBuilder("|---|");
        foreach (var (_, heading) in Columns)
        {
            head.Append(' ').Append(heading).Append(" |");
            rule.Append("---|");
        }
        Console.WriteLine(head);
        Console.WriteLine(rule);
        for (int i = 0; i < lines.Count; i++)
        {
            var row = new StringBuilder("| ").Append(i + 1).Append(" |");
            foreach (var (field, _) in Columns) row.Append(' ').Append(Value(lines[i], field)).Append(" |");
            Console.WriteLine(row);
        }
        if (lines.Count < 2) return;
        int from = Math.Min(4, lines.Count) - 1;
        double grown = Number(lines[^1], "rssMb") - Number(lines[from], "rssMb");
        Console.WriteLine(FormattableString.Invariant($"resident memory from the end of cycle {from + 1} to the end of cycle {lines.Count}: {grown:+0.0;-0.0} MB"));
        var moved = new List<string>();
        foreach (var field in Counts)
        {
            for (int i = from + 1; i < lines.Count; i++)
            {
                if (Value(lines[i], field) == Value(lines[from], field)) continue;
                moved.Add(field);
                break;
            }
        }
        Console.WriteLine(moved.Count == 0 ? $"live counts the same after every cycle from cycle {from + 1} on"
            : "live counts that moved after cycle " + (from + 1) + ": " + string.Join(", ", moved));
    }

    private static string Value(JsonElement line, string field) =>
        line.TryGetProperty(field, out var v) ? v.GetRawText() : "-";

    private static double Number(JsonElement line, string field) =>
        line.TryGetProperty(field, out var v) ? v.GetDouble() : double.NaN;
}
