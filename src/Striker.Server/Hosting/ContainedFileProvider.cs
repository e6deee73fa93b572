using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Striker.Server.Hosting;

/// <summary>
/// Files of one folder whose real path, with every symbolic link on the way followed, lies inside that folder.
/// A link that leads out (to the server's data, to the system) is as good as absent, so a content folder
/// assembled from links cannot hand out more than it holds.
/// </summary>
public sealed class ContainedFileProvider : IFileProvider, IDisposable
{
    private const int MaxLinks = 40;
    private readonly PhysicalFileProvider inner;
    private readonly string realRoot;

    public ContainedFileProvider(string root)
    {
        inner = new PhysicalFileProvider(root);
        realRoot = RealPath(inner.Root) ?? Path.GetFullPath(inner.Root);
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var file = inner.GetFileInfo(subpath);
        if (!file.Exists || file.PhysicalPath == null) return file;
        if (Inside(file.PhysicalPath) is not string real) return new NotFoundFileInfo(subpath);
        // A link is served as the file it leads to: its length, its date (and so its ETag).
        return real == file.PhysicalPath ? file : new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath)
    {
        var path = inner.GetFileInfo(subpath).PhysicalPath ?? Path.Combine(inner.Root, subpath.TrimStart('/'));
        return Inside(path) != null ? inner.GetDirectoryContents(subpath) : NotFoundDirectoryContents.Singleton;
    }

    public IChangeToken Watch(string filter) => inner.Watch(filter);

    public void Dispose() => inner.Dispose();

    /// <summary>The real path of <paramref name="path"/> when it lies inside the folder, else null.</summary>
    private string? Inside(string path)
    {
        if (RealPath(path) is not string real) return null;
        string root = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return real.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal) ? real : null;
    }

    /// <summary>The path with every link resolved, component by component; null for a loop or a broken link.</summary>
    public static string? RealPath(string path, int depth = 0)
    {
        if (depth > MaxLinks) return null;
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        string current = root;
        foreach (string part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            string? target = new FileInfo(current).LinkTarget;
            if (target == null) continue;
            // A link's target is read relative to the folder that holds the link, and may hold links itself.
            string? resolved = RealPath(Path.GetFullPath(target, Path.GetDirectoryName(current) ?? root), depth + 1);
            if (resolved == null) return null;
            current = resolved;
        }
        return current;
    }
}
