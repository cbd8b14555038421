using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Textures a component wants ready in the window before they are first drawn, such as the pages
/// next to the one shown: the window loads them a few a frame and keeps them while they are wanted.
/// A texture is wanted until as many drops as wants have come for it.
/// </summary>
public sealed class TexturePreloads
{
    private readonly Dictionary<Texture, int> wanted = new(ReferenceEqualityComparer.Instance);

    public static TexturePreloads Of(World world) => world.Service<TexturePreloads>();

    public int Count => wanted.Count;

    public IEnumerable<Texture> Wanted => wanted.Keys;

    public bool IsWanted(Texture texture) => wanted.ContainsKey(texture);

    public void Want(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        wanted[texture] = wanted.GetValueOrDefault(texture) + 1;
    }

    public void Drop(Texture texture)
    {
        if (texture is null || !wanted.TryGetValue(texture, out int n)) return;
        if (n <= 1) wanted.Remove(texture);
        else wanted[texture] = n - 1;
    }
}
