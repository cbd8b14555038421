using Engine.Core;

namespace Engine.Text;

/// <summary>Font assets: "Fonts/Title" finds Fonts/Title.ttf, then Fonts/Title.otf, under the content roots.</summary>
public sealed class FontLoaders : IAssetLoaders
{
    public void Register(ContentAssetProvider provider) =>
        provider.RegisterLoader((p, path) => p.FindFile(path, ".ttf", ".otf", "") is { } file ? Font.FromFile(file, path) : null);
}
