/*
 * Runs tools/namespace-deps.sh from the source tree's root and holds its result to two rules: the
 * script must exit with 0, and the arrow lines it prints must not show the forbidden uses.
 */
using System.Diagnostics;

namespace Striker.Game.Tests.App;

/// <summary>The game's namespaces depend on each other one way: Content builds, Match and Contest play, Scenes
/// wire, Ui and Settings below them all.</summary>
public sealed class LayoutTests
{
    private static string SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Striker.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the tests run outside the source tree");
    }

    [Fact]
    public void TheGamesNamespacesFormNoCycleAndTheMatchDoesNotReachIntoTheScenes()
    {
        string tree = SourceTree();
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = tree };
        psi.ArgumentList.Add(Path.Combine(tree, "tools", "namespace-deps.sh"));
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output);
        // A line such as "Match -> Ui" becomes key "Match" with value " Ui"; a second line with
        // the same left side would make ToDictionary throw.
        var uses = output.Split('\n').Where(l => l.Contains("->")).ToDictionary(l => l.Split("->")[0].Trim(), l => l.Split("->")[1]);
        // The indexer throws when a namespace has no line, so the script must print one for each
        // of these.
        foreach (string below in new[] { "Match", "Contest", "Content", "Ui", "Settings" })
            Assert.DoesNotContain("Scenes", uses[below]);
        Assert.DoesNotContain("Content", uses["Ui"]);
    }
}
