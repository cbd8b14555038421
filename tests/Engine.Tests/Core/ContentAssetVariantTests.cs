/*
 * Tests how ContentAssetProvider picks a file when a variant folder is set, and how its cache
 * keeps variants apart. Each test writes small text files into one or two temporary content roots,
 * then switches VariantFolder on a single provider and asks for the same asset paths again. The
 * answers must follow the current setting at once, in both directions.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A variant folder of the content (another language's assets) stands in for the files of the same path.</summary>
public sealed class ContentAssetVariantTests : IDisposable
{
    private readonly string first = Directory.CreateTempSubdirectory("variant-first").FullName;
    private readonly string second = Directory.CreateTempSubdirectory("variant-second").FullName;

    public void Dispose()
    {
        // The catch sits inside the loop, so trouble with one folder does not keep the other from
        // being deleted.
        foreach (var folder in new[] { first, second })
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void TheVariantsFileWinsWhereverItStandsAndAPathWithoutOneIsTheRootsOwn()
    {
        Write(first, "Voices/hello.txt", "Bună!");
        // The variant lies in the second root and the plain file in the first, so the variant must
        // win across roots and not just within one.
        Write(second, "en/Voices/hello.txt", "Hello!");
        Write(first, "Voices/only.txt", "doar în română");
        var provider = new ContentAssetProvider(first, second);

        Assert.Equal("Bună!", ((TextAsset)provider.Load(typeof(TextAsset), "Voices/hello")!).Text);
        provider.VariantFolder = "en";
        Assert.Equal("Hello!", ((TextAsset)provider.Load(typeof(TextAsset), "Voices/hello")!).Text);
        // This path has no file under "en", so the provider falls back to the plain one.
        Assert.Equal("doar în română", ((TextAsset)provider.Load(typeof(TextAsset), "Voices/only")!).Text);
        Assert.Equal(Path.Combine(second, "en", "Voices/hello.txt"), provider.FindFile("Voices/hello", ".txt"));
        provider.VariantFolder = null;
        Assert.Equal(Path.Combine(first, "Voices/hello.txt"), provider.FindFile("Voices/hello", ".txt"));
    }

    [Fact]
    public void EachVariantHasItsOwnCacheEntryWhileTheOtherIsStillHeld()
    {
        Write(first, "Voices/hello.txt", "Bună!");
        Write(first, "en/Voices/hello.txt", "Hello!");
        var provider = new ContentAssetProvider(first);
        var romanian = provider.Load(typeof(TextAsset), "Voices/hello");
        provider.VariantFolder = "en";
        var english = provider.Load(typeof(TextAsset), "Voices/hello");
        // One asset path gives two objects, so the variant has to be part of what the cache looks
        // up. Otherwise the Romanian text would be returned after the switch.
        Assert.NotSame(romanian, english);
        Assert.Same(english, provider.Load(typeof(TextAsset), "Voices/hello"));
        provider.VariantFolder = null;
        Assert.Same(romanian, provider.Load(typeof(TextAsset), "Voices/hello"));
        // Keeps the English asset reachable up to here, so the Romanian one is asked for again
        // while both are still in use.
        GC.KeepAlive(english);
    }

    /// <summary>
    /// Empty, parent, nested and rooted names are all refused by the setter itself, before any file
    /// is looked up. Assert.Throws wants exactly ArgumentException; a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("en/us")]
    [InlineData("/tmp")]
    public void AVariantFolderIsOnePlainFolderName(string folder) =>
        Assert.Throws<ArgumentException>(() => new ContentAssetProvider(first).VariantFolder = folder);
}
