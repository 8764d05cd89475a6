namespace Ironvale.Engine.Assets;

/// <summary>
/// Asset source over a folder. The asset path prefix "Assets/" names the folder itself, so
/// "Assets/Sounds/hit.wav" is the file "Sounds/hit.wav" under <see cref="Root"/>. Symbolic links
/// are followed before the check that a path stays inside the folder, so a link cannot lead out of it.
/// </summary>
public sealed class FileAssetSource : IAssetSource
{
    /// <summary>Creates a source over <paramref name="root"/>.</summary>
    public FileAssetSource(string root) => Root = Path.GetFullPath(root);

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Finds the shipped assets folder: the "assets" folder holding <paramref name="marker"/> (a folder the caller
    /// knows is in it) next to the executable, else in the working directory or one of its ancestors, else in an
    /// ancestor of the executable's folder (running from a source checkout). Null when there is none.
    /// </summary>
    public static string? FindRoot(string marker)
    {
        ArgumentException.ThrowIfNullOrEmpty(marker);
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, marker)))
        {
            return beside;
        }

        return FindAbove(Directory.GetCurrentDirectory(), marker) ?? FindAbove(AppContext.BaseDirectory, marker);
    }

    internal static string? FindAbove(string start, string marker)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, marker)))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <inheritdoc />
    public string? ResolveFilePath(string assetPath) => TryResolve(assetPath, out var full, out _) ? full : null;

    /// <summary>Maps an asset path to a file inside the root, refusing anything that would leave it.</summary>
    public bool TryResolve(string assetPath, out string fullPath, out string failure)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(assetPath))
        {
            failure = "Asset path is empty.";
            return false;
        }

        if (assetPath.Contains('\\') || assetPath.Contains('\0') || Path.IsPathRooted(assetPath) || assetPath.StartsWith('/'))
        {
            failure = $"Asset path '{assetPath}' is refused: it must be a relative path with '/' separators.";
            return false;
        }

        var parts = assetPath.Split('/');
        if (parts.Any(p => p == ".." || p == "."))
        {
            failure = $"Asset path '{assetPath}' is refused: it may not contain '..' or '.'.";
            return false;
        }

        var relative = parts.Length > 1 && parts[0] == "Assets" ? string.Join('/', parts.Skip(1)) : assetPath;
        var combined = Path.GetFullPath(Path.Combine(Root, relative));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!combined.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            failure = $"Asset path '{assetPath}' is refused: it leaves the assets folder.";
            return false;
        }

        if (!StaysInside(combined))
        {
            failure = $"Asset path '{assetPath}' is refused: a link in it leads outside the assets folder.";
            return false;
        }

        fullPath = combined;
        failure = string.Empty;
        return true;
    }

    // Follows every link on the way from the root down, as the file system will when the file is opened.
    private bool StaysInside(string combined)
    {
        var root = RealPath(Root);
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        var real = RealPath(combined);
        return real.StartsWith(rootWithSep, StringComparison.Ordinal);
    }

    private static string RealPath(string fullPath)
    {
        var rootOfPath = Path.GetPathRoot(fullPath) ?? string.Empty;
        var current = rootOfPath;
        var parts = fullPath[rootOfPath.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < parts.Length; i++)
        {
            current = Path.Combine(current, parts[i]);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists && info.LinkTarget is null)
            {
                // Nothing further down exists, so nothing further down can be a link.
                return Path.Combine(new[] { current }.Concat(parts.Skip(i + 1)).ToArray());
            }

            if (info.LinkTarget is not null)
            {
                try
                {
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    current = target is null ? current : Path.GetFullPath(target.FullName);
                }
                catch (IOException)
                {
                    // A link loop: treat the link itself as the end of the road.
                    return current;
                }
            }
        }

        return current;
    }

    /// <inheritdoc />
    public bool Exists(string assetPath) => TryResolve(assetPath, out var full, out _) && File.Exists(full);

    /// <inheritdoc />
    public bool TryReadText(string assetPath, out string text, out string failure)
    {
        text = string.Empty;
        if (!TryReadBytes(assetPath, out var bytes, out failure))
        {
            return false;
        }

        text = new System.Text.UTF8Encoding(false).GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        return true;
    }

    /// <inheritdoc />
    public bool TryReadBytes(string assetPath, out byte[] bytes, out string failure)
    {
        bytes = Array.Empty<byte>();
        if (!TryResolve(assetPath, out var full, out failure))
        {
            return false;
        }

        try
        {
            bytes = File.ReadAllBytes(full);
            return true;
        }
        catch (FileNotFoundException)
        {
            failure = $"Asset '{assetPath}' not found.";
        }
        catch (DirectoryNotFoundException)
        {
            failure = $"Asset '{assetPath}' not found.";
        }
        catch (IOException ex)
        {
            failure = $"Asset '{assetPath}' could not be read: {ex.Message}";
        }
        catch (UnauthorizedAccessException ex)
        {
            failure = $"Asset '{assetPath}' could not be read: {ex.Message}";
        }

        return false;
    }
}
