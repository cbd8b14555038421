using Raylib_cs;

namespace EndToEnd;

/// <summary>Dressing the dwarfs in a real window on a virtual display: the colour effect really paints every shirt.</summary>
public sealed class DwarfsWindowTests() : RoadServerTests("dwarfs-window")
{
    [Fact]
    public void The_scripted_child_plays_only_this_game_from_its_chapter_menu_and_wins_three_stars() =>
        Road.AssertOneGameWonInAWindow(Folder, Server, "cap3game2");

    private static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [Fact]
    public void Seven_dwarfs_stand_in_the_clearing_each_shirt_in_a_colour_of_its_own()
    {
        var (shot, output, _) = WindowShot.Take(Folder, "cap3game2", "dwarfs", when: ["ask: ", "Taking taps: cap3game2"]);
        Assert.Contains("ask: ", output);

        using var image = new ScreenPicture(shot);
        var shirts = new List<Color>();
        var faces = new List<Color>();
        for (int i = 0; i < 7; i++)
        {
            int x = 640 + (int)Math.Round(100 * (-5.1 + 1.7 * i));
            int y = i % 2 == 0 ? 491 : 466; // below the beard, above the belt
            shirts.Add(image.At(x - 18, y));
            faces.Add(image.At(x - 14, y - 86)); // the cheek, between the eye and the beard
        }
        var report = string.Join(", ", shirts.Select(c => $"{c.R},{c.G},{c.B}"));
        for (int a = 0; a < 7; a++)
            for (int b = a + 1; b < 7; b++)
                Assert.True(Distance(shirts[a], shirts[b]) > 60, $"the shirts of dwarfs {a} and {b} look alike: {report}");
        // the faces are not painted: every dwarf has the same skin
        Assert.All(faces, c => Assert.True(c.R > 230 && c.G > 180 && c.B > 130 && c.B < 200, $"a face is {c.R},{c.G},{c.B}"));
    }
}
