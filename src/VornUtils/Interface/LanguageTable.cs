using Engine.Platform;

namespace VornUtils.Interface;

/// <summary>A language table filled by its subclass: exact, case-sensitive look-up by key.</summary>
public abstract class LanguageTable : ILanguageTable
{
    protected readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public string getText(string token)
    {
        if (token is not null && texts.TryGetValue(token, out var text)) return text;
        Log.Warning("Invalid language label!");
        return "";
    }

    /// <summary>The keys of the table, for keeping the tables in step.</summary>
    public IReadOnlyCollection<string> Keys => texts.Keys;
}
