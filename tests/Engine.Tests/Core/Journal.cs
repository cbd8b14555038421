namespace Engine.Tests.Core;

/// <summary>What the test components did, in order, as "name:Step" entries.</summary>
public static class Journal
{
    public static readonly List<string> Entries = new();
    public static void Write(string entry) => Entries.Add(entry);
    public static void Clear() => Entries.Clear();
}
