namespace PublisherServer;

/// <summary>Finds a served file by the name a request gives. A name is a plain file name directly in
/// the folder: nothing with "..", a path separator, a percent sign left after decoding, a control
/// character or a leading dot; a link is followed only when it ends inside the folder.</summary>
internal sealed class PublishedFiles(string folder)
{
    private readonly string root = Path.GetFullPath(folder);

    public string Folder => root;

    public string? Find(string name)
    {
        if (!IsPlainName(name)) return null;
        var path = Path.Combine(root, name);
        var file = new FileInfo(path);
        if (!file.Exists) return null;
        if (file.LinkTarget is not null)
        {
            var target = file.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not FileInfo { Exists: true } || !IsInside(target.FullName)) return null;
        }
        return path;
    }

    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 255
        && name[0] != '.'
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '%', ':']) < 0
        && !name.Any(char.IsControl)
        && Path.GetFileName(name) == name;

    private bool IsInside(string fullPath) =>
        fullPath.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar,
            StringComparison.Ordinal);
}
