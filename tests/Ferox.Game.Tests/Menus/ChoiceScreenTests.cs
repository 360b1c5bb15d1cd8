/*
 * Drives the character and vehicle selection scenes by pressing buttons by label or calling the
 * screen's methods, then checks the position, the locks, the model on the turntable and the choice
 * taken along. Positions count from 1 while the characters and labels arrays count from 0. The
 * choice travels between scenes in the static GameConstants.activeCharacter, which the vehicle
 * tests set before the scene opens. A frame is run before the screen is inspected, so that its
 * start-up has taken place.
 */
using Ferox.Sdk.Ads;
using Ferox.Engine.Scene;
using Ferox.Engine.UI;
using Ferox.Game.Tests.Support;

namespace Ferox.Game.Tests.Menus;

/// <summary>The character and vehicle screens and the vehicle shown later.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ChoiceScreenTests
{
    /// <summary>
    /// Each array lists the positions expected after successive steps from 1. With three models,
    /// forward gives 2, 3 and then 1 again, and back goes straight to 3.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 2, 3, 4, 1 }, new[] { 4, 3, 2, 1 })]
    [InlineData(3, new[] { 2, 3, 1, 2 }, new[] { 3, 2, 1, 3 })]
    public void Stepping_wraps_by_the_number_of_characters(int models, int[] forward, int[] back)
    {
        using var game = new MenuGame(SceneNames.CharacterSelection);
        game.Frames(1);
        CharacterSelection screen = game.Behaviour<CharacterSelection>();
        // The wrap follows the length of this array, so cutting it to three entries makes 3 the
        // last position.
        screen.characters = screen.characters[..models];
        Assert.Equal(1, screen.currentCharacter);

        foreach (int expected in forward)
        {
            screen.nextCar();
            Assert.Equal(expected, screen.currentCharacter);
        }

        // The forward run ends on 1 with four models but on 2 with three, so the position is put
        // back before stepping the other way.
        screen.currentCharacter = 1;
        foreach (int expected in back)
        {
            screen.prevCar();
            Assert.Equal(expected, screen.currentCharacter);
        }
    }

    [Fact]
    public void Nothing_stored_shows_every_character_but_the_first_locked()
    {
        using var game = new MenuGame(SceneNames.CharacterSelection);
        game.Frames(1);
        CharacterSelection screen = game.Behaviour<CharacterSelection>();

        for (int position = 1; position <= 4; position++)
        {
            bool locked = position > 1;
            Assert.Equal(position, screen.currentCharacter);
            Assert.Equal(locked, screen.lockImg!.ActiveSelf);
            Assert.Equal(!locked, screen.selectBtn!.ActiveSelf);
            Assert.Equal(locked, screen.unlockBtn!.ActiveSelf);
            // Three models are checked by index against position - 1. At position 4 that is 3,
            // which matches none of them, so all three must be hidden.
            for (int model = 0; model < 3; model++)
            {
                Assert.Equal(model == position - 1, screen.characters[model]!.ActiveSelf);
            }

            game.Press(">");
        }
    }

    [Fact]
    public void Every_position_shows_exactly_its_own_figure_on_the_turntable_with_its_name()
    {
        using var game = new MenuGame(SceneNames.CharacterSelection);
        game.Frames(1);
        CharacterSelection screen = game.Behaviour<CharacterSelection>();

        // Forward through every position and round to the first again, then back over the wrap.
        (string? step, int position)[] walk = [(null, 1), (">", 2), (">", 3), (">", 4), (">", 1), ("<", 4), ("<", 3)];
        foreach ((string? step, int position) in walk)
        {
            if (step is not null)
            {
                game.Press(step);
            }

            Assert.Equal(position, screen.currentCharacter);
            // Assert.Single fails on a second figure as well as on none, so a model left behind by
            // the previous step is caught.
            PersonFigure figure = Assert.Single(game.World.FindObjectsOfType<PersonFigure>());
            Assert.Equal(position, figure.character);
            Assert.Equal("Spin", figure.Transform.Parent!.SceneObject.Name);
            // Labels are indexed from zero, so position 4 must show entry 3 and no other.
            // ActiveInHierarchy also takes the parents into account, so a label under a hidden
            // parent does not count as shown.
            Assert.Equal([position - 1], Enumerable.Range(0, screen.labels.Length).Where(i => screen.labels[i]!.ActiveInHierarchy));
        }
    }

    [Theory]
    [InlineData(1, VehicleSelection.LargeCarName)]
    [InlineData(2, VehicleSelection.SmallCarName)]
    public void The_vehicle_screen_shows_only_the_chosen_car_on_the_turntable(int entering, string model)
    {
        using var game = new MenuGame(SceneNames.VehicleSelection, before: _ => GameConstants.activeCharacter = entering);
        game.Frames(2);

        // Fails if both cars are found, so a car that was meant to be hidden cannot pass
        // unnoticed.
        CarBody car = Assert.Single(game.World.FindObjectsOfType<CarBody>());
        Assert.Equal(model, car.model);
        Assert.Equal("Spin", car.Transform.Parent!.SceneObject.Name);
        Assert.Equal(model, game.Object("carName").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_rewarded_video_opens_the_second_character_for_good()
    {
        // The folder outlives both games, so the second one starts from what the first one stored.
        using var folder = new TempFolder();
        using (var game = new MenuGame(SceneNames.CharacterSelection, dataFolder: folder.Path, before: world => world.CreateObject("AdManager").AddComponent<AdCalls>()))
        {
            game.Frames(1);
            // The ads are started before the unlock is pressed, so a rewarded video is ready when
            // Watch asks for one.
            AdNetworks ads = SampleAds.StartAnsweringAtOnce(game.World);
            game.Frames(2);
            game.Press(">");
            game.Press("Unlock");
            Assert.True(game.Object("confirmationPanel").ActiveSelf);
            game.Press("Watch");
            Assert.Equal(FullScreenAdKind.Rewarded, ads.Overlay.ShowingKind);

            // The network rewards from its own thread at the end of the video; the screen changes on the main loop.
            game.Seconds(AdOverlay.RewardedSeconds + 0.1);
            Assert.True(ads.Overlay.Close());
            game.Frames(1);

            CharacterSelection screen = game.Behaviour<CharacterSelection>();
            // The key car1 belongs to the second character, at position 2; a value of 1 marks it
            // as opened.
            Assert.Equal(1, game.StoredSettings().GetInt(GameConstants.car1, 0));
            Assert.False(screen.lockImg!.ActiveSelf);
            Assert.False(screen.confirmationPanel!.ActiveSelf);
            Assert.True(screen.selectBtn!.ActiveSelf);
            Assert.False(screen.unlockBtn!.ActiveSelf);
        }

        using var again = new MenuGame(SceneNames.CharacterSelection, dataFolder: folder.Path);
        again.Frames(1);
        // One step from position 1 reaches the character opened in the first game.
        again.Press(">");
        // Select on offer and Unlock missing show that the lock was lifted from stored data alone,
        // since this game has no ad manager.
        Assert.True(again.Ui.FindButton("Select") is not null && again.Ui.FindButton("Unlock") is null);
    }

    [Fact]
    public void Without_an_ad_manager_the_unlock_says_no_reward()
    {
        // No AdCalls component is added to this world, so Watch has nothing to ask for a video,
        // and the key must stay at its default of 0.
        using var game = new MenuGame(SceneNames.CharacterSelection);
        game.Frames(1);
        game.Press(">");
        game.Press("Unlock");

        game.Press("Watch");

        Assert.Equal(CharacterSelection.RewardFailureText, game.Object("dialogTxt").GetComponent<Text>()!.Value);
        Assert.Equal(0, game.World.Settings.GetInt(GameConstants.car1, 0));
    }

    [Fact]
    public void The_chosen_character_is_carried_to_the_level_screen()
    {
        using var game = new MenuGame(SceneNames.CharacterSelection);
        game.Frames(1);
        // Three steps back from 1 pass 4 and 3 and end on 2, using the wrap at the first position.
        game.Press("<");
        game.Press("<");
        game.Press("<");
        Assert.Equal(2, game.Behaviour<CharacterSelection>().currentCharacter);
        // With nothing stored, position 2 is locked and its Select button hidden. This call comes
        // before the press because Select has to be available for the choice to be taken.
        game.Behaviour<CharacterSelection>().test();

        game.Press("Select");

        Assert.Equal(SceneNames.LevelSelection, game.ActiveScene);
        Assert.Equal(2, GameConstants.activeCharacter);
    }

    /// <summary>
    /// There are two vehicles but the entering number can be higher. Forward from 2 or 3 returns to
    /// 1; back goes down by one, 3 to 2 and 2 to 1, and stays at 1 instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(1, ">", 2, "HunchBack Coupe")]
    [InlineData(2, ">", 1, "Luxury Saloon")]
    [InlineData(2, "<", 1, "Luxury Saloon")]
    [InlineData(1, "<", 1, "Luxury Saloon")]
    [InlineData(3, ">", 1, "Luxury Saloon")]
    [InlineData(3, "<", 2, "HunchBack Coupe")]
    public void The_vehicle_screen_steps_and_stops_at_the_first(int entering, string step, int shown, string name)
    {
        using var game = new MenuGame(SceneNames.VehicleSelection, before: _ => GameConstants.activeCharacter = entering);
        game.Frames(1);

        game.Press(step);
        game.Frames(1);

        Assert.Equal(name, game.Object("carName").GetComponent<Text>()!.Value);
        Assert.Equal(shown == 1, game.Object("largeCar").ActiveSelf);
        Assert.Equal(shown == 2, game.Object("smallCar").ActiveSelf);
        // Select stores the vehicle now shown, not the number the screen was entered with:
        // entering with 3 and stepping forward leaves 1.
        game.Press("Select");
        Assert.Equal(shown, GameConstants.activeCharacter);
    }

    [Fact]
    public void Entering_the_vehicle_screen_with_another_character_changes_nothing_until_a_step_and_logs_every_frame()
    {
        // The number 3 matches neither vehicle, so the screen keeps showing the large car until a
        // step brings the number into range.
        using var game = new MenuGame(SceneNames.VehicleSelection, before: _ => GameConstants.activeCharacter = 3);

        game.Frames(10);

        Assert.Equal(VehicleSelection.LargeCarName, game.Object("carName").GetComponent<Text>()!.Value);
        Assert.True(game.Object("largeCar").ActiveSelf);
        // Ten frames give ten lines, each with the number as it came in, not one corrected to the
        // car on show.
        Assert.Equal(10, game.LogCount("currentCar: 3"));
    }

    /// <summary>
    /// The numbers 2, 3 and 4 all give the small car. This differs from the vehicle screen, where
    /// entering with 3 leaves the large one showing.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void The_vehicle_shown_later_is_large_only_for_the_first_choice(int character, bool large)
    {
        // The main menu only supplies a running world; the holder and its two cars are built by
        // hand below.
        using var game = new MenuGame(SceneNames.MainMenu, before: _ => GameConstants.activeCharacter = character);
        SceneObject holder = game.World.CreateObject("Garage");
        SceneObject largeCar = game.World.CreateObject("Large", holder);
        SceneObject smallCar = game.World.CreateObject("Small", holder);
        SelectVehicle select = holder.AddComponent<SelectVehicle>();
        // Both cars are assigned before the first frame runs, because the component has switched
        // them by the end of it.
        select.largeCar = largeCar;
        select.smallCar = smallCar;

        game.Frames(1);

        Assert.Equal(large, largeCar.ActiveSelf);
        Assert.Equal(!large, smallCar.ActiveSelf);
    }
}
