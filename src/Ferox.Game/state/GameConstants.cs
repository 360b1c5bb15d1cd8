using System.Reflection;

namespace Ferox.Game;

#pragma warning disable CA2211 // Every behaviour reads and writes these fields by name; they are the run's shared state.

/// <summary>
/// State that outlives a scene: the menu choices, the running level's counters and flags, the run's
/// counters, the career kill targets and the names of every settings-store key. The fields take their
/// declared values on first touch and keep them for the run; the game never resets them, only the
/// host does at the start of a run (<see cref="ResetToInitialValues"/>), as a new process would.
/// </summary>
public static class GameConstants
{
    public static int activeLevel = 1;
    public static int activeMode = 1;
    public static int activeStage = 1;
    public static int parkingCount;
    public static int bombCount;
    public static int rateUsCount;
    public static int toggleAdCheck = 1;
    public static int hitCount;
    public static int privacyCount;
    public static int activeCharacter = 1;
    public static int[] riderCount = [5, 6, 7, 7, 8, 9, 3, 2, 3, 2, 3, 1, 4, 5, 5];
    public static int[] riderCount2 = [5, 6, 7, 7, 8, 9, 3, 2, 3, 2, 3, 1, 4, 5, 5];
    public static string unlockedLevels = "unlockedLevels";
    public static string unlockedLevels2 = "unlockedLevels2";
    public static string firstTimeCheck = "firstTimeCheck";
    public static string removeAds = "removeAds";
    public static string privacy = "privacy";
    public static bool grenadeCheck;
    public static string secondLevelCompleted = "secondLevelCompleted";
    public static string thirdLevelCompleted = "thirdLevelCompleted";
    public static string forthLevelCompleted = "forthLevelCompleted";
    public static string fifthLevelCompleted = "fifthLevelCompleted";
    public static string sixthLevelCompleted = "sixthLevelCompleted";
    public static string seventhLevelCompleted = "seventhLevelCompleted";
    public static string eighthLevelCompleted = "eigthLevelCompleted";
    public static string ninthLevelCompleted = "ninthLevelCompleted";
    public static string tenthLevelCompleted = "tenthLevelCompleted";
    public static string rateUs = "rateUs";
    public static string car1 = "car1";
    public static string car2 = "car2";
    public static string car3 = "car3";
    public static string currency = "currency";
    public static string startCheck = "startCheck";
    public static string packageName = "com.feroxgames.ferox";
    // Store pages are settings of the content (StoreAddresses in the first scene); the shipped game names none.
    public static string moreAppsLink = string.Empty;
    public static string rateUsLink = string.Empty;
    public static bool isLevelComplete;
    public static bool isLevelFail;
    public static int enemyDeadCount;
    public static int bulletCount;
    public static bool isAlert;
    public static bool isHeliActive;
    public static bool firstObjectiveCleared;
    public static bool secondObjectiveCleared;
    public static bool thirdObjectiveCleared;
    public static bool pauseCheck;
    public static bool lastEnemyCheck;
    public static bool entryCheck;
    public static float throttle;
    public static bool drillerCheck;
    public static bool snowCheck;
    public static bool basketCheck;
    public static bool policyPanelOn;
    public static bool firstTimeCheck2;

    // Taken once, right after the initialisers ran: the declared values, in declaration order.
    private static readonly (FieldInfo Field, object? Value)[] InitialValues = CaptureInitialValues();

    /// <summary>
    /// Puts every field back to its declared initial value (fresh copies of the target tables), as at
    /// the start of a new run. Called by the host when it starts a run; never by the game.
    /// </summary>
    public static void ResetToInitialValues()
    {
        foreach ((FieldInfo field, object? value) in InitialValues)
        {
            field.SetValue(null, value is int[] table ? table.Clone() : value);
        }
    }

    private static (FieldInfo, object?)[] CaptureInitialValues()
    {
        FieldInfo[] fields = typeof(GameConstants).GetFields(BindingFlags.Public | BindingFlags.Static);
        var values = new (FieldInfo, object?)[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            object? value = fields[i].GetValue(null);
            values[i] = (fields[i], value is int[] table ? table.Clone() : value);
        }

        return values;
    }
}
