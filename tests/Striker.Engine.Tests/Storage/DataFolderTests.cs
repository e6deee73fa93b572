/*
 * Checks how the data folder's path is chosen, and that choosing it is separate from creating it.
 * Locate receives the override, an environment lookup, the platform switch and the base folders as
 * arguments, so the tests can try each platform's rules without changing the real environment.
 * Resolve is the call that also creates the folder.
 */
using Striker.Engine.Storage;

namespace Striker.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void OverrideIsMadeAbsoluteAndCreated()
    {
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(_dir.Path, "nested", "data"));

        string resolved = DataFolder.Resolve(relative);

        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.Combine(_dir.Path, "nested", "data"), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    // XDG_DATA_HOME value, whether XDG rules apply, expected location; XDG/HOME/APPDATA stand for absolute temp roots.
    [InlineData("XDG", true, "XDG/striker")]
    [InlineData("", true, "HOME/.local/share/striker")]
    [InlineData(null, true, "HOME/.local/share/striker")]
    [InlineData("relative/dir", true, "HOME/.local/share/striker")]
    [InlineData("XDG", false, "APPDATA/striker")]
    public void PlatformDefaultLocation(string? xdg, bool useXdg, string expected)
    {
        string xdgRoot = Path.Combine(_dir.Path, "xdg");
        string home = Path.Combine(_dir.Path, "home");
        string appData = Path.Combine(_dir.Path, "appdata");
        // Empty, null and relative values pass through unchanged, and under XDG rules each must
        // fall back to the home folder.
        string? xdgValue = xdg == "XDG" ? xdgRoot : xdg;

        string located = DataFolder.Locate(
            null,
            name => name == "XDG_DATA_HOME" ? xdgValue : null,
            useXdg,
            home,
            appData);

        // GetFullPath also turns the forward slashes into the platform's own separators, so the
        // comparison holds on Windows.
        string want = Path.GetFullPath(expected
            .Replace("XDG", xdgRoot, StringComparison.Ordinal)
            .Replace("HOME", home, StringComparison.Ordinal)
            .Replace("APPDATA", appData, StringComparison.Ordinal));
        Assert.Equal(want, Path.GetFullPath(located));
        Assert.False(Directory.Exists(located)); // locating alone must not create anything
    }

    [Fact]
    public void OverrideWinsOverTheEnvironment()
    {
        // The lookup answers every name with an absolute path, so a wrong order of precedence
        // would show.
        string located = DataFolder.Locate(_dir.Path, _ => "/xdg/data", useXdg: true, "/home/x", "/appdata");

        Assert.Equal(_dir.Path, located);
    }
}
