/*
 * Maps key names to small integer codes that index the input system's key arrays. BuildCanonical
 * fixes the code order, and BuildCodes then adds the other spellings that lead to the same codes.
 * Both run once, when the class is initialised, and the tables are only read afterwards.
 */
namespace Ferox.Engine.Input;

/// <summary>
/// The one table of key names (docs/controls.md). Names are matched without regard to case; each key
/// has a canonical lower-case name ("left shift", "f5", "mouse0") and a few spellings that mean the same
/// ("LeftShift", "Escape", "UpArrow", "Alpha1", "Enter").
/// </summary>
public static class KeyNames
{
    /// <summary>
    /// Static initialisers run in textual order, so Canonical must stay above Codes and
    /// MouseButtonBase, which both read it.
    /// </summary>
    private static readonly string[] Canonical = BuildCanonical();
    private static readonly Dictionary<string, int> Codes = BuildCodes();

    /// <summary>Number of key codes (keyboard keys and mouse buttons).</summary>
    public static int Count => Canonical.Length;

    /// <summary>Code of "mouse0"; mouse button n is <c>MouseButtonBase + n</c>.</summary>
    public static int MouseButtonBase { get; } = Array.IndexOf(Canonical, "mouse0");

    public const int MouseButtonCount = 5;

    /// <summary>Every canonical name, in code order.</summary>
    public static IReadOnlyList<string> All => Canonical;

    /// <summary>
    /// Only the return value tells success: null or empty gives -1, but an unknown name leaves code
    /// at 0, which is also the code of "a".
    /// </summary>
    public static bool TryGetCode(string name, out int code)
    {
        if (string.IsNullOrEmpty(name))
        {
            code = -1;
            return false;
        }

        return Codes.TryGetValue(name, out code);
    }

    public static string NameOf(int code) => code >= 0 && code < Canonical.Length ? Canonical[code] : "unknown";

    public static bool IsMouseButton(int code) => code >= MouseButtonBase && code < MouseButtonBase + MouseButtonCount;

    /// <summary>
    /// A name's position is its code: letters take 0 to 25, digits 26 to 35, the named keys 36 to
    /// 68, f1 to f12 69 to 80 and the mouse buttons 81 to 85. Inserting a name shifts the codes
    /// after it.
    /// </summary>
    private static string[] BuildCanonical()
    {
        var names = new List<string>();
        for (char letter = 'a'; letter <= 'z'; letter++)
        {
            names.Add(letter.ToString());
        }

        for (char digit = '0'; digit <= '9'; digit++)
        {
            names.Add(digit.ToString());
        }

        names.AddRange([
            "escape", "tab", "space", "return", "backspace", "delete", "insert", "home", "end", "page up", "page down",
            "up", "down", "left", "right",
            "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt", "caps lock",
            "-", "=", "[", "]", ";", "'", ",", ".", "/", "\\", "`",
        ]);
        for (int f = 1; f <= 12; f++)
        {
            names.Add("f" + f);
        }

        // The buttons must stay consecutive and in number order, since callers compute
        // MouseButtonBase + n.
        for (int button = 0; button < MouseButtonCount; button++)
        {
            names.Add("mouse" + button);
        }

        return names.ToArray();
    }

    private static Dictionary<string, int> BuildCodes()
    {
        var codes = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < Canonical.Length; i++)
        {
            codes[Canonical[i]] = i;
            // Adds the spelling without spaces, so "LeftShift" finds "left shift" through the
            // case-blind comparer. For a name with no space the entry already exists and TryAdd
            // does nothing.
            codes.TryAdd(Canonical[i].Replace(" ", string.Empty, StringComparison.Ordinal), i);
        }

        for (char digit = '0'; digit <= '9'; digit++)
        {
            codes["alpha" + digit] = codes[digit.ToString()];
        }

        (string Alias, string Name)[] aliases =
        [
            ("esc", "escape"), ("enter", "return"), ("shift", "left shift"), ("ctrl", "left ctrl"), ("control", "left ctrl"),
            ("leftcontrol", "left ctrl"), ("rightcontrol", "right ctrl"), ("alt", "left alt"),
            ("uparrow", "up"), ("downarrow", "down"), ("leftarrow", "left"), ("rightarrow", "right"),
            ("up arrow", "up"), ("down arrow", "down"), ("left arrow", "left"), ("right arrow", "right"),
            ("capslock", "caps lock"), ("minus", "-"), ("equals", "="), ("leftbracket", "["), ("rightbracket", "]"),
            ("semicolon", ";"), ("quote", "'"), ("comma", ","), ("period", "."), ("slash", "/"), ("backslash", "\\"),
            ("backquote", "`"), ("pageup", "page up"), ("pagedown", "page down"),
        ];
        // Each target must already be in the table: a misspelt canonical name would throw here and
        // make the whole class fail to initialise.
        foreach ((string alias, string name) in aliases)
        {
            codes[alias] = codes[name];
        }

        return codes;
    }
}
