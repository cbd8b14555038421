/*
 * Checks that DiskSpace.FreeBytes gives a positive number for a real folder and for a path below
 * it that does not exist yet, and -1 instead of an exception for unusable paths.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DiskSpaceTests
{
    [Fact]
    public void AnExistingFolderHasFreeSpace()
    {
        using var temp = new TempFolder();

        Assert.True(DiskSpace.FreeBytes(temp.Path) > 0);
    }

    [Fact]
    public void APathThatDoesNotExistYetIsMeasuredOnItsDrive()
    {
        using var temp = new TempFolder();

        Assert.True(DiskSpace.FreeBytes(temp.Combine("not", "yet", "there.bin")) > 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0path")]
    public void AnUnknownPathIsMinusOne(string path)
    {
        Assert.Equal(-1, DiskSpace.FreeBytes(path));
    }
}
