/*
 * Maps the key spellings a script may use, in any letter case, to one canonical name each; the
 * script parser asks IsKnown first and then stores what Canonical returns.
 */
namespace OrrinTulla.Desktop.Headless;

/// <summary>Key names an input script may press; the same names the window backend reports.</summary>
public static class KeyNames
{
    private static readonly string[] Named =
    {
        "Escape", "Enter", "Space", "Tab", "Backspace", "Left", "Right", "Up", "Down",
        "LeftShift", "RightShift", "LeftControl", "RightControl", "LeftAlt", "RightAlt",
        "Home", "End", "PageUp", "PageDown", "Insert", "Delete",
    };

    /// <summary>
    /// Must stay below Named: static initializers run in textual order, and Build reads that array.
    /// </summary>
    private static readonly Dictionary<string, string> Canon = Build();

    private static Dictionary<string, string> Build()
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var n in Named) d[n] = n;
        for (var i = 1; i <= 12; i++) d[$"F{i}"] = $"F{i}";
        for (var c = 'A'; c <= 'Z'; c++) d[c.ToString()] = c.ToString();
        for (var c = '0'; c <= '9'; c++) d[c.ToString()] = c.ToString();
        d["Return"] = "Enter";
        d["Esc"] = "Escape";
        return d;
    }

    public static bool IsKnown(string name) => Canon.ContainsKey(name);
    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, so check IsKnown first.
    /// </summary>
    public static string Canonical(string name) => Canon[name];
}
