/*
 * Registers ReadRect with ValueReaders when the module initialises, so that a JSON array such as
 * [0, 0, 64, 32] is read as a Rect and any other shape throws a FormatException.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Teaches the scene-file reader the notation of the rendering value types.</summary>
internal static class RenderingValueReaders
{
#pragma warning disable CA2255 // the engine is the only library that defines these types
    /// <summary>
    /// The runtime calls this by itself, before other code in the module runs, so no start-up code
    /// has to.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ValueReaders.Register(ReadRect);

    internal static Rect ReadRect(JsonElement e)
    {
        // The kind is tested first because GetArrayLength throws on a non-array; the exact length
        // keeps i inside the four slots.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 4)
        {
            Span<float> f = stackalloc float[4];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) throw new FormatException("a rectangle holds four numbers [x, y, width, height]");
                f[i++] = (float)item.GetDouble();
            }
            return new Rect(f[0], f[1], f[2], f[3]);
        }
        throw new FormatException("expected a rectangle [x, y, width, height]");
    }
}
