namespace Striker.Game.Tests.App;

/// <summary>
/// The golden runs: a recording of each mode, of a multiplayer game and of the locker room with a pack download,
/// made once with a fixed seed (Golden/record.sh), and the probe lines its run printed. Replayed headless in a
/// fresh data folder, each must print those lines again, to the frame, the score and the outcome. A change that
/// moves any of them changes what the game does: record again only when that is meant, and say so.
/// </summary>
public sealed class GoldenReplayTests
{
    /// <summary>Set to the source tree's Golden folder, the online runs are recorded into it instead of replayed.</summary>
    public const string RecordVariable = "STRIKER_RECORD_GOLDEN";
    private const int Seed = 7;

    private static string Golden => Path.Combine(AppContext.BaseDirectory, "Golden");

    private static readonly string[] MatchNames = ["arcade", "timeattack", "freekick", "target"];

    public static TheoryData<string> Matches => new(MatchNames);

    public static TheoryData<string> OnlineRuns => new() { "multiplayer", "profile" };

    private static List<string> ProbeLines(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith('{')).ToList();
    }

    private static GameProcess.Result Play(params string[] args) => PlayWith(null, args);

    private static GameProcess.Result PlayWith(string? variable, params string[] args)
    {
        var env = new Dictionary<string, string> { ["DISPLAY"] = "" };
        if (variable != null) env[variable] = "0";
        return GameProcess.Run(["--headless", "--data-dir", Path.Combine(GameProcess.TempDir(), "data"), .. args], env);
    }

    private static void AssertReplays(string name, List<string> replayed)
    {
        var expected = File.ReadAllLines(Path.Combine(Golden, name + ".probes")).Where(l => l.Length > 0).ToList();
        Assert.True(expected.Count >= 5, $"{name}: a golden run probes along the way");
        // The first line that differs, whole, says what moved.
        for (int i = 0; i < Math.Min(expected.Count, replayed.Count); i++)
            Assert.True(expected[i] == replayed[i], $"{name}, probe line {i + 1}:\nexpected {expected[i]}\nreplayed {replayed[i]}");
        Assert.Equal(expected.Count, replayed.Count);
    }

    [Theory]
    [MemberData(nameof(Matches))]
    public void AGoldenMatchReplaysToItsProbeLines(string name)
    {
        AssertReplays(name, ProbeLines(Play("--script", Path.Combine(Golden, name + ".rec"))));
    }

    /// <summary>A recording must give the same match on a processor with other vector instructions: with the
    /// runtime's wider instruction sets turned off, and with its hardware intrinsics off altogether, every
    /// golden match replays to the same lines.</summary>
    [Theory]
    [InlineData("DOTNET_EnableAVX512F")]
    [InlineData("DOTNET_EnableAVX2")]
    [InlineData("DOTNET_EnableHWIntrinsic")]
    public void TheGoldenMatchesReplayAlikeWithFewerVectorInstructions(string variable)
    {
        foreach (string name in MatchNames)
            AssertReplays(name, ProbeLines(PlayWith(variable, "--script", Path.Combine(Golden, name + ".rec"))));
    }

    /// <summary>Against a real server whose clock stands still 15 s before a game starts, with the shipped packs
    /// as its content: every schedule it gives is the same, and a script run headless meets its replies on the
    /// frame after each request, so the run replays to its frames.</summary>
    [Theory]
    [MemberData(nameof(OnlineRuns))]
    public void AGoldenOnlineRunReplaysToItsProbeLinesAgainstAServerThatStandsStill(string name)
    {
        var time = new ManualTime(ManualTime.InCycle(5_994_068, 300, 285));
        // A fixed contest key, so the server gives the game the same seed in every run.
        string key = Path.Combine(GameProcess.TempDir(), "ticket.key");
        File.WriteAllText(key, "a fixed key of the golden online runs");
        using var service = new TestService(time: time, openResults: false, ticketKeyFile: key);
        CopyTree(Striker.Server.ServiceOptions.DefaultContentDir(), service.ContentDir);
        string? recordInto = Environment.GetEnvironmentVariable(RecordVariable);
        if (!string.IsNullOrEmpty(recordInto))
        {
            string recording = Path.Combine(recordInto, name + ".rec");
            var played = ProbeLines(Play("--seed", Seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--service", service.BaseUrl,
                "--script", Path.Combine(recordInto, name + ".online"), "--record", recording));
            File.WriteAllLines(Path.Combine(recordInto, name + ".probes"), played);
            Assert.True(played.Count >= 5, string.Join('\n', played));
            return;
        }
        AssertReplays(name, ProbeLines(Play("--service", service.BaseUrl, "--script", Path.Combine(Golden, name + ".rec"))));
    }

    private static void CopyTree(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)), overwrite: true);
    }
}
