namespace Engine.Core;

/// <summary>A scene or template file that cannot be read; the message names the file, the object path and the field.</summary>
public sealed class SceneFormatException : Exception
{
    public SceneFormatException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var text = file;
        if (!string.IsNullOrEmpty(objectPath)) text += $", object \"{objectPath}\"";
        if (!string.IsNullOrEmpty(field)) text += $", field \"{field}\"";
        return text + ": " + problem;
    }
}
