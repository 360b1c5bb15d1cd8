/*
 * Starts the people scene with different chosen characters and checks which hunter object is
 * active and which look its figure carries.
 */
using Ferox.Game.Tests.Missions;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public class ChosenLookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_chosen_character_is_the_one_figure_shown(int character)
    {
        using var fixture = new MissionFixture("FigurePeople", () => GameConstants.activeCharacter = character);
        fixture.Frames(2);

        // Collecting the names of the active hunters makes both a missing figure and an extra one
        // fail the comparison.
        string[] shown = [.. Enumerable.Range(1, 4).Where(i => fixture.Object("hunter" + i).ActiveSelf).Select(i => "hunter" + i)];
        Assert.Equal(["hunter" + character], shown);
        Assert.Equal(character, fixture.Object("hunter" + character).GetComponent<PersonFigure>()!.character);
        Assert.Equal(0, fixture.Host.ErrorCount);
    }
}
