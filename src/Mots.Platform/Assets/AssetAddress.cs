namespace Mots.Platform;

/// <summary>Decides whether an asset address may be read, and where it leads on disk.</summary>
internal static class AssetAddress
{
    private const int MaxLinkHops = 40;

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>Checks the address as text alone, before anything on disk is looked at.</summary>
    public static bool IsWellFormed(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Contains('\\') || address.Contains('\0'))
            return false;
        if (address.StartsWith('/') || Path.IsPathRooted(address))
            return false;
        return !address.Split('/').Contains("..");
    }

    /// <summary>The real file an address names, with every link followed, or null when it leads outside the root.</summary>
    public static string? Resolve(string contentRoot, string address)
    {
        if (!IsWellFormed(address))
            return null;
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, address));
        if (!IsInside(full, root))
            return null;

        var realRoot = RealPath(root);
        var realFile = RealPath(full);
        return realRoot is not null && realFile is not null && IsInside(realFile, realRoot) ? realFile : null;
    }

    private static bool IsInside(string path, string root) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, PathComparison);

    /// <summary>Follows links in every component of an absolute path, like realpath(3); null on a link loop.</summary>
    internal static string? RealPath(string fullPath)
    {
        var current = Path.GetPathRoot(fullPath)!;
        var todo = new LinkedList<string>(Segments(fullPath[current.Length..]));
        var hops = 0;
        while (todo.First is { } node)
        {
            todo.RemoveFirst();
            var segment = node.Value;
            if (segment == ".")
                continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }

            var next = Path.Combine(current, segment);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > MaxLinkHops)
                return null;
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target)!;
                target = target[current.Length..];
            }
            foreach (var part in Segments(target).Reverse())
                todo.AddFirst(part);
        }
        return current;
    }

    private static string[] Segments(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
