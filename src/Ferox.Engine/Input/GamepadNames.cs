namespace Ferox.Engine.Input;

/// <summary>
/// The gamepad name table (docs/controls.md): buttons by name, and the axes of both sticks and both
/// triggers. "LT" and "RT" are axes (0 to 1) that also answer as buttons while held past 0.5.
/// Names are matched without regard to case.
/// </summary>
public static class GamepadNames
{
    public const float TriggerThreshold = 0.5f;

    private static readonly string[] ButtonNames =
    [
        "A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LeftStickClick", "RightStickClick",
        "DPadUp", "DPadDown", "DPadLeft", "DPadRight",
    ];

    private static readonly string[] AxisNames = ["LeftStickX", "LeftStickY", "RightStickX", "RightStickY", "LT", "RT"];

    private static readonly Dictionary<string, int> ButtonCodes = Index(ButtonNames);
    private static readonly Dictionary<string, int> AxisCodes = Index(AxisNames);

    public static IReadOnlyList<string> Buttons => ButtonNames;

    public static IReadOnlyList<string> Axes => AxisNames;

    public static int LeftStickX => 0;

    public static int LeftStickY => 1;

    public static int RightStickX => 2;

    public static int RightStickY => 3;

    public static int LeftTrigger => 4;

    public static int RightTrigger => 5;

    public static bool TryGetButton(string name, out int code) => ButtonCodes.TryGetValue(name ?? string.Empty, out code);

    public static bool TryGetAxis(string name, out int code) => AxisCodes.TryGetValue(name ?? string.Empty, out code);

    public static bool IsTrigger(int axis) => axis == LeftTrigger || axis == RightTrigger;

    private static Dictionary<string, int> Index(string[] names)
    {
        var codes = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < names.Length; i++)
        {
            codes[names[i]] = i;
        }

        return codes;
    }
}
