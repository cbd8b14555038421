using Raylib_cs;

namespace EndToEnd;

/// <summary>The runner in a real window under a virtual display: a picture half a second of the world's time after the loading cover is gone, before Jepu reaches the first obstacle,
/// shows Jepu running on the grass under the sky, with the progress bar and the replay button.</summary>
public sealed class RunnerWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("runner-window").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private enum Ink { White, Grass, Sky, Cream, Blue, Earth }

    private static bool Looks(Ink ink, Color c) => ink switch
    {
        Ink.White => c.R > 235 && c.G > 235 && c.B > 235,
        Ink.Grass => c.G > 150 && c.R < 140 && c.B < 110,
        Ink.Sky => c.B > 220 && c.G > 180 && c.R > 110 && c.R < 200,
        Ink.Cream => c.R > 240 && c.G > 225 && c.B > 190 && c.B < 235,
        Ink.Blue => c.B > 200 && c.R < 120,
        Ink.Earth => c.R > 150 && c.G > 90 && c.G < 150 && c.B < 100,
        _ => false,
    };

    public static TheoryData<int, int, string> Points => new()
    {
        // x, y from the top-left, what is drawn there
        { 235, 561, "White" },   // Jepu's head, 2.4 units right of the left edge (the camera leads by 4)
        { 800, 436, "Grass" },   // the step Jepu waits at before the first gap (the low ground lies under the captions); its edge is near x 670
        { 800, 520, "Earth" },
        { 640, 300, "Sky" },
        { 640, 34, "Cream" },    // the progress bar's frame, still nearly empty
        { 80, 260, "Blue" },     // the replay button, under its loudspeaker, below the close button
    };

    [Fact]
    public void A_picture_of_the_running_game_shows_Jepu_the_course_and_the_controls()
    {
        CaptionsOff.In(Path.Combine(folder, "data"));
        var (shot, output, _) = WindowShot.Take(folder, "cap2game2", "runner", when: []);
        using var image = new ScreenPicture(shot);
        foreach (var row in Points)
        {
            var (x, y, ink) = ((int)row[0], (int)row[1], Enum.Parse<Ink>((string)row[2]));
            image.Expect(x, y, "the picture", c => Looks(ink, c), ink.ToString());
        }
        image.AssertAsExpected(output);
    }
}
