/*
 * Checks three utilities: how StringUtils.WordWrap splits text into lines, which viewport VORNCam
 * gives a camera for a screen size, and which platform severity OnlineLogger.Log picks for a
 * LogLevel. xUnit builds a new instance of the class for each case and disposes it afterwards, so
 * no case sees another's InputWorld. The wrapping cases only compare return values, while the
 * camera case builds its own scene object and the logging case reads back the world's log.
 */
using Engine.Core;
using Engine.Rendering;
using VornUtils.Common;
using VornUtils.Common.Logging;
using VornUtils.Tests.Events;

namespace VornUtils.Tests;

/// <summary>Line breaking of texts and the camera's fit to screens of other shapes.</summary>
public sealed class CommonUtilitiesTests : IDisposable
{
    private readonly InputWorld w = new(withCamera: false);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("ana are mere", 8, new[] { "ana are", "mere" })]
    [InlineData("ana are\nmere multe", 20, new[] { "ana are", "mere multe" })] // the line feed always ends a line
    [InlineData("unu\n\ndoi", 20, new[] { "unu", "", "doi" })]                 // two of them leave an empty line
    [InlineData("a\nb", 1, new[] { "", "a", "", "b" })]                        // words longer than the width each start a line
    [InlineData("pălărie țărănească", 10, new[] { "pălărie", "țărănească" })]
    [InlineData("", 5, new[] { "" })]
    public void Words_wrap_at_blanks_within_the_width_and_at_every_line_feed(string input, int width, string[] lines) =>
        Assert.Equal(lines, StringUtils.WordWrap(input, width, "\n"));

    [Theory]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f)]            // the target shape fills the screen
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)]     // 4:3: bars above and below
    [InlineData(2560, 1080, 0.125f, 0f, 0.75f, 1f)]    // "21:9" (64:27): bars left and right
    public void The_camera_fits_its_picture_to_screens_of_other_shapes(int width, int height, float x, float y, float vw, float vh)
    {
        var obj = new SceneObject("Camera");
        // The object stays inactive until both components are on it, so neither becomes active
        // without the other.
        obj.SetActive(false);
        var camera = obj.AddComponent<Camera>();
        var fit = obj.AddComponent<VORNCam>();
        obj.SetActive(true);

        // The viewport is in fractions of the screen. The target is 16:9, so 1024x768 gets
        // (4/3)/(16/9) = 0.75 of the height, and the 0.25 left over is halved into Y = 0.125.
        fit.updateAspect(width, height);

        var v = camera.Viewport;
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
        Assert.Equal(vw, v.Width, 3);
        Assert.Equal(vh, v.Height, 3);
        // Twice the offset plus the size makes the whole screen only if the two bars are equally
        // wide: 2 * 0.125 + 0.75 = 1.
        Assert.Equal(1f, v.X * 2 + v.Width, 3);
        Assert.Equal(1f, v.Y * 2 + v.Height, 3);
    }

    [Theory]
    [InlineData(LogLevel.EMERGENCY, Engine.Platform.LogSeverity.Error)]
    [InlineData(LogLevel.ALERT, Engine.Platform.LogSeverity.Error)]
    [InlineData(LogLevel.CRITICAL, Engine.Platform.LogSeverity.Error)]
    [InlineData(LogLevel.ERROR, Engine.Platform.LogSeverity.Error)]
    [InlineData(LogLevel.WARNING, Engine.Platform.LogSeverity.Warning)]
    [InlineData(LogLevel.NOTICE, Engine.Platform.LogSeverity.Plain)]
    [InlineData(LogLevel.INFO, Engine.Platform.LogSeverity.Plain)]
    [InlineData(LogLevel.DEBUG, Engine.Platform.LogSeverity.Plain)]
    public void Each_log_level_reaches_the_platform_log_at_its_severity(LogLevel level, Engine.Platform.LogSeverity severity)
    {
        OnlineLogger.Log("linia " + level, ["TAG"], level, "stack");

        // The text must be exactly the message, so neither the tag nor the stack may be mixed into
        // it.
        Assert.Equal(new Engine.Platform.LogLine(severity, "linia " + level), w.Log.Lines.Last(l => l.Text.StartsWith("linia", StringComparison.Ordinal)));
    }
}
