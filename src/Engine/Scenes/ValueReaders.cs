using System.Collections.Concurrent;
using System.Text.Json;

namespace Engine.Scenes;

/// <summary>
/// Readers for value types that scene files hold in their own notation (rectangles, curves ...).
/// A reader throws <see cref="FormatException"/> with a short reason when the value is wrong.
/// </summary>
public static class ValueReaders
{
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, object?>> readers = new();

    public static void Register<T>(Func<JsonElement, T> reader) => readers[typeof(T)] = e => reader(e);

    internal static bool TryGet(Type type, out Func<JsonElement, object?> reader) => readers.TryGetValue(type, out reader!);
}
