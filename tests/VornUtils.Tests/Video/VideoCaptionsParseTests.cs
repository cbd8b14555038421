using VornUtils.Interface.Video;
using Xunit;

namespace VornUtils.Tests.Video;

public sealed class VideoCaptionsParseTests
{
    [Theory]
    // plain cues with ids, in order
    [InlineData("WEBVTT\n\n1\n00:00:01.000 --> 00:00:02.500\nUnu!\n\n2\n00:00:03.000 --> 00:00:04.000\nDoi!\n", "1000-2500 Unu!|3000-4000 Doi!")]
    // minutes-only stamps, no ids, cue settings after the end, CRLF line ends and a byte order mark
    [InlineData("\uFEFFWEBVTT - lecție\r\n\r\n00:01.000 --> 00:02.000 line:80%\r\nBună!\r\n", "1000-2000 Bună!")]
    // tags dropped, entities decoded, lines of a cue joined
    [InlineData("WEBVTT\n\n00:00:01.000 --> 00:00:02.000\n<v Lili>Mere &amp; pere</v>\n<i>și flori</i>\n", "1000-2000 Mere & pere și flori")]
    // NOTE and STYLE blocks, a cue that ends before it starts and one with a wrong stamp are left out
    [InlineData("WEBVTT\n\nNOTE o notă\n\nSTYLE\n::cue { color: red }\n\n00:00:05.000 --> 00:00:04.000\nÎnapoi\n\n00:00:01.0 --> 00:00:02.000\nGreșit\n\n00:00:06.000 --> 00:00:07.000\nBine\n", "6000-7000 Bine")]
    // cues out of order are sorted
    [InlineData("WEBVTT\n\n00:00:05.000 --> 00:00:06.000\nDoi\n\n00:00:01.000 --> 00:00:02.000\nUnu\n", "1000-2000 Unu|5000-6000 Doi")]
    // not WebVTT at all
    [InlineData("1\n00:00:01,000 --> 00:00:02,000\nSRT\n", "")]
    [InlineData("", "")]
    public void AWebVttFileGivesItsCues(string text, string expected)
    {
        var cues = VideoCaptions.Parse(text).Cues.Select(c => $"{c.FromMs}-{c.ToMs} {c.Text}");
        Assert.Equal(expected, string.Join("|", cues));
    }

    [Fact]
    public void TheWordsOfAMomentAreTheCueItFallsInAndNothingBetweenCues()
    {
        var captions = VideoCaptions.Parse("WEBVTT\n\n00:00:01.000 --> 00:00:02.000\nUnu\n\n00:00:03.000 --> 00:00:04.000\nDoi\n");
        Assert.Equal(new[] { "", "Unu", "Unu", "", "Doi", "" },
            new long[] { 999, 1000, 1999, 2000, 3500, 4000 }.Select(captions.At));
    }

    [Theory]
    [InlineData("/data/videos/cap1part1.mp4", "/data/videos/cap1part1.vtt")]
    [InlineData("http://127.0.0.1:5000/stream/cap1part1.mp4?x=1", "http://127.0.0.1:5000/stream/cap1part1.vtt")]
    [InlineData("C:\\videos\\a.b\\lesson", "C:\\videos\\a.b\\lesson.vtt")]
    public void TheCaptionsLieBesideTheVideo(string video, string captions) => Assert.Equal(captions, VideoCaptions.BesideVideo(video));
}
