using Xunit;

namespace VornUtils.Tests.Video;

/// <summary>A test that needs the desktop video decoder; skipped, with the reason, where libvlc cannot be loaded.</summary>
public sealed class LibVlcFactAttribute : FactAttribute
{
    public LibVlcFactAttribute()
    {
        if (!DesktopVideo.IsAvailable(out var problem)) Skip = "libvlc is not usable here: " + problem;
    }
}
