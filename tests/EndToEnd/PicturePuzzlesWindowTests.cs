using Raylib_cs;

namespace EndToEnd;

/// <summary>The picture puzzles in a real window on a virtual display: the first question's picture is checked.</summary>
public sealed class PicturePuzzlesWindowTests() : RoadServerTests("puzzles-window")
{
    [Fact]
    public void The_scripted_child_plays_only_this_game_from_its_chapter_menu_and_wins_three_stars() =>
        Road.AssertOneGameWonInAWindow(Folder, Server, "cap2game1");

    private static bool Cream(Color c) => c.R > 240 && c.G > 225 && c.B > 190 && c.B < 235;
    private static bool Blue(Color c) => c.B > 200 && c.R < 130;
    private static bool Colourful(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 80;

    [Fact]
    public void The_game_shows_three_frames_each_with_flowers_beside_the_empty_board()
    {
        var (shot, output, _) = WindowShot.Take(Folder, "cap2game1", "puzzles", when: ["asking for: ", "Taking taps: cap2game1"]);
        Assert.Contains("asking for: ", output);

        using var image = new ScreenPicture(shot);
        for (int frame = 0; frame < 3; frame++)
        {
            int top = 225 * frame;
            image.Expect(815, 125 + top, $"frame {frame}'s background between two slots", Cream);
            // every frame shows at least one flower, in its first slot
            var (coloured, _) = image.Count(745, 55 + top, 785, 95 + top, step: 2, Colourful);
            if (coloured < 60) image.Fail($"frame {frame}: only {coloured} coloured points where its first flower is");
        }
        image.Expect(320, 598, "the replay button", Blue);
        // no piece is shown yet: the board lets the meadow's sky through
        image.Expect(140, 180, "the empty board", c => c.B > 230 && c.R > 150 && c.R < 235);
        image.AssertAsExpected();
    }
}
