namespace EndToEnd;

/// <summary>
/// Animals and rooms in a real window on a virtual display: a picture of the first question is
/// checked for the farm, the replay button and a picture on each of the four answer cards.
/// </summary>
public sealed class AnimalsRoomsWindowTests() : RoadServerTests("animals-window")
{
    // where the cards are drawn, from the top-left of the 1280x720 window
    private static readonly int[] CardX = [355, 575, 795, 1015];
    private const int CardY = 605;

    [Fact]
    public void The_first_question_shows_the_farm_and_four_cards_with_pictures()
    {
        // the game opens after the start-up, which checks the connection: against the real server
        var (shot, _, log) = WindowShot.Take(Folder, "cap1game2", "question", when: ["asked: ", "Taking taps: cap1game2"], environment: Server.Environment());
        Assert.Contains(log, l => l.Contains("asked: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));

        using var image = new ScreenPicture(shot);
        image.Expect(640, 20, "the sky", c => c.B > 220 && c.G > 170 && c.R < 170);
        image.Expect(640, 470, "the grass", c => c.G > 150 && c.R < 120 && c.B < 120);
        image.Expect(60, 300, "the barn", c => c.R > 200 && c.G < 110 && c.B < 110);
        image.Expect(145, 645, "the replay button", c => c.B > 200 && c.R < 150);
        foreach (var x in CardX)
        {
            image.Expect(x - 80, CardY - 80, "a card's corner", c => c.R > 230 && c.G > 220 && c.B > 180);
            // the picture on the card: its ink and colours, not the card's cream
            var (drawn, all) = image.Count(x - 70, CardY - 70, x + 71, CardY + 71, step: 4, c => c.R < 200 || c.G < 200 || c.B < 150);
            if (drawn < all / 10) image.Fail($"the card at x {x} shows almost nothing: {drawn} of {all} points drawn");
        }
        image.AssertAsExpected();
    }
}
