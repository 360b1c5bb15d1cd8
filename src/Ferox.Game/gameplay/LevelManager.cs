/*
 * Start branches on GameConstants.activeStage: 1 sets up a career level through loadLevel, any
 * other value sets up free play through loadFree. Both paths hide what they don't need, move the
 * player through PlacePlayer and hand the objective text to the dialog script. The choices come
 * from the static GameConstants fields, which Awake overwrites in test mode before Start reads
 * them. Scene arrays are read through Element, so a missing entry costs a warning and that one
 * piece, not the rest of the setup.
 */
using Ferox.Engine.Data;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Turns the menu choices into the gameplay scene's content: the world that is played, the level
/// object, the player's start and the objective; in free play the city with one of every dinosaur.
/// </summary>
public sealed class LevelManager : Behaviour
{
    public const string FreePlayObjective = "Survive in the City and Kill All Dinosaurs As Long as YOU Can!";

    public bool testMode;
    public int level = 1;
    public int mode = 1;
    [Required]
    public GamePlayManager? gpm;
    /// <summary>
    /// Twelve entries, matching SlotFor: 0 to 5 hold the city levels and 6 to 11 the jungle levels.
    /// startingPoints must keep the same order, because one slot indexes both.
    /// </summary>
    [MinLength(12)]
    public SceneObject?[] levels = [];
    [MinLength(12)]
    public SceneObject?[] startingPoints = [];
    [MinLength(4)]
    public SceneObject?[] dinos = [];

    private static readonly string[] CityObjectives =
    [
        "Kill Five Carnotaurus Dinosaurs, causing Havoc in City",
        "Kill Five Ankylosaurus one Carnotaurus Dinosaurs, causing Havoc in City",
        "Kill Five Spinosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in City",
        "Kill Five Stegosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in City",
        "Kill 5 T-Rex, 1 ankylosaurus,1 Carnotaurus,1 Stegosauras & 1 spinosoras Dinosaurs",
        "Kill All Nine Dinosaurs, causing Havoc in City",
    ];

    private static readonly string[] JungleObjectives =
    [
        "Hunt Five Ankylosaurus Dinosaurs, causing Havoc in Jungle",
        "Hunt Five Carnotaurus Dinosaurs & one Ankylosauras, causing Havoc in Jungle",
        "Hunt Five Spinosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle",
        "Hunt Five Stegosauras, one ankylosaurus & one Carnotaurus Dinosaurs, causing Havoc in Jungle",
        "Hunt 5 T-Rex, 1 ankylosaurus,1 Carnotaurus,1 Stegosauras & 1 spinosoras Dinosaurs",
        "Hunt All Nine Dinosaurs, causing Havoc in Jungle",
    ];

    /// <summary>The objective text of a career level (area 1 city, 2 jungle; level 1 to 6), or null.</summary>
    public static string? ObjectiveFor(int area, int careerLevel)
    {
        // An unknown area gives no table and a level outside 1 to 6 fails the range check, so both
        // end in null, which loadLevel takes as "nothing to load". Area 2, level 3 reads
        // JungleObjectives[2].
        string[]? table = area switch
        {
            1 => CityObjectives,
            2 => JungleObjectives,
            _ => null,
        };
        return table is not null && careerLevel >= 1 && careerLevel <= table.Length ? table[careerLevel - 1] : null;
    }

    /// <summary>Index into <see cref="levels"/> and <see cref="startingPoints"/> of a career level.</summary>
    public static int SlotFor(int area, int careerLevel) => area == 1 ? careerLevel - 1 : careerLevel + 5;

    /// <summary>
    /// Hides the world that is not played, then switches on the level object, shows its objective
    /// and places the player. Any area other than 1 or 2 returns before anything is touched.
    /// </summary>
    public void loadLevel()
    {
        int area = GameConstants.activeMode;
        if (area == 1)
        {
            gpm?.jungle?.SetActive(false);
        }
        else if (area == 2)
        {
            gpm?.city?.SetActive(false);
        }
        else
        {
            return;
        }

        int careerLevel = GameConstants.activeLevel;
        // Doubles as the range check for the level: past this point careerLevel is 1 to 6, so slot
        // lies within 0 to 11.
        if (ObjectiveFor(area, careerLevel) is not { } objective)
        {
            return;
        }

        int slot = SlotFor(area, careerLevel);
        Element(levels, nameof(levels), slot)?.SetActive(true);
        gpm?.dialogScript?.showObjectiveBox(objective);
        PlacePlayer(slot);
    }

    public void loadFree()
    {
        gpm?.jungle?.SetActive(false);
        gpm?.skipBtn?.SetActive(false);
        // Free play has no slot of its own and borrows the start of city level 1.
        PlacePlayer(0);
        gpm?.time?.SceneObject.SetActive(false);
        gpm?.dialogScript?.showObjectiveBox(FreePlayObjective);
        for (int i = 0; i < dinos.Length; i++)
        {
            if (Element(dinos, nameof(dinos), i) is { } template)
            {
                World.Instantiate(template, SceneObject);
            }
        }
    }

    public void loadRandomDino()
    {
        // The bounds are fixed and do not follow dinos.Length, so lengthening the array does not
        // widen the draw.
        int index = World.Random.Range(0, 4);
        if (Element(dinos, nameof(dinos), index) is { } template)
        {
            World.Instantiate(template, SceneObject);
        }
    }

    public void startFade() => gpm?.fadeIn(1.5f);

    protected override void Awake()
    {
        if (testMode)
        {
            GameConstants.activeLevel = level;
            GameConstants.activeMode = mode;
            GameConstants.activeStage = 1;
        }
    }

    protected override void Start()
    {
        if (GameConstants.activeStage == 1)
        {
            loadLevel();
        }
        else
        {
            loadFree();
        }
    }

    /// <summary>
    /// Moves the player only when both the start point and the player exist; otherwise the player
    /// stays where the scene put it. The point is looked up first, so a missing one is logged even
    /// without a player.
    /// </summary>
    private void PlacePlayer(int slot)
    {
        SceneObject? point = Element(startingPoints, nameof(startingPoints), slot);
        if (point is null || gpm?.player is not { } player)
        {
            return;
        }

        player.Transform.Position = point.Transform.Position;
        player.Transform.Rotation = point.Transform.Rotation;
    }

    // A short or unset array in the scene is reported in one line instead of stopping the setup.
    private SceneObject? Element(SceneObject?[] array, string field, int index)
    {
        // An entry that is in range but unset fails here too and gets the same warning as an index
        // past the end.
        if (index >= 0 && index < array.Length && array[index] is { } element)
        {
            return element;
        }

        Log.Warning($"{SceneObject.Path} {nameof(LevelManager)}: field '{field}' has no element {index} (length {array.Length})");
        return null;
    }
}
