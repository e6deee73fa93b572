using System.Reflection;

namespace Striker.Server.Replays;

/// <summary>
/// How the server starts the game's headless build for a replay: the program and the arguments before the
/// replay's own. A game assembly (Striker.dll) runs under the dotnet host; the game's own executable runs as
/// it is.
/// </summary>
public sealed record GameBuild(string Program, IReadOnlyList<string> LeadingArguments)
{
    /// <summary>The game's assembly name, as its project builds it.</summary>
    public const string AssemblyName = "Striker";

    /// <summary>The game at <paramref name="path"/>: its assembly (.dll) or its executable.</summary>
    public static GameBuild At(string path)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"no game build at {full}", full);
        return full.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? new GameBuild(DotnetHost(), [full]) : new GameBuild(full, []);
    }

    /// <summary>The game build to replay with when none is named: the game itself when it runs this server
    /// in-process; else a build beside the server (a published folder, or a build that references both);
    /// else, for a build in the source tree, the game project's build of the same configuration. Null when
    /// there is none.</summary>
    public static GameBuild? Find()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry?.GetName().Name == AssemblyName && Environment.ProcessPath is { } process)
            return IsDotnetHost(process) ? new GameBuild(process, [entry.Location]) : new GameBuild(process, []);
        return FindFrom(AppContext.BaseDirectory);
    }

    /// <summary>The game build for a server in <paramref name="here"/>: beside it, or in its source tree.</summary>
    public static GameBuild? FindFrom(string here)
    {
        if (Beside(here) is { } beside) return beside;
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Striker.sln"))) continue;
            // src/Striker.Server/bin/Debug/net10.0/ -> src/Striker.Game/bin/Debug/net10.0/
            string server = Path.Combine(dir.FullName, "src", "Striker.Server");
            string relative = Path.GetRelativePath(server, here);
            if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return null;
            return Beside(Path.Combine(dir.FullName, "src", "Striker.Game", relative));
        }
        return null;
    }

    private static GameBuild? Beside(string folder)
    {
        string dll = Path.Combine(folder, AssemblyName + ".dll");
        if (File.Exists(dll)) return new GameBuild(DotnetHost(), [dll]);
        string exe = Path.Combine(folder, OperatingSystem.IsWindows() ? AssemblyName + ".exe" : AssemblyName);
        return File.Exists(exe) ? new GameBuild(exe, []) : null;
    }

    // The host running this server when it is one (so the game runs on the same runtime), else the one on PATH.
    private static string DotnetHost() =>
        Environment.ProcessPath is { } process && IsDotnetHost(process) ? process : "dotnet";

    private static bool IsDotnetHost(string path) =>
        string.Equals(Path.GetFileNameWithoutExtension(path), "dotnet", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => string.Join(' ', [Program, .. LeadingArguments]);
}
