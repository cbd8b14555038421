using Engine.Rendering;
using Engine.Video;

namespace Engine.Tests.Video;

public sealed class VideoDisplayTests
{
    [Theory]
    [InlineData(640, 360, 1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(640, 360, 1024, 768, 0, 96, 1024, 576)]
    [InlineData(640, 360, 2560, 1080, 320, 0, 1920, 1080)]
    [InlineData(360, 640, 1920, 1080, 656.25f, 0, 607.5f, 1080)]
    [InlineData(0, 0, 800, 600, 0, 0, 800, 600)]
    public void The_picture_fills_the_screen_as_far_as_its_shape_allows_and_is_centred(
        int w, int h, float sw, float sh, float x, float y, float bw, float bh)
    {
        Assert.Equal(new Rect(x, y, bw, bh), VideoDisplay.Fit(w, h, sw, sh));
    }
}
