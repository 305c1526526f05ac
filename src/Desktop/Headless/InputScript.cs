using System.Globalization;

namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// Parses input scripts: one command a line, <c>FRAME ACTION [VALUE]</c>, '#' starts a comment.
/// A bad line stops the run before it starts, naming the line.
/// </summary>
public static class InputScript
{
    public static readonly string[] Actions =
        { "move", "vertical", "jump", "dash", "slam", "attack", "grab", "key", "click", "type", "quit" };

    public static List<ScriptCommand> Parse(string text, string fileName = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string Fail(string why) => throw new ScriptException($"{fileName}:{lineNo}: {why}");

            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                Fail($"'{parts[0]}' is not a frame number");
            if (parts.Length < 2) Fail("missing action");
            var action = parts[1].ToLowerInvariant();
            var args = parts.Skip(2).ToArray();

            float Num(string s, string what)
            {
                if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                    Fail($"'{s}' is not a number for {what}");
                return v;
            }
            void Count(int n)
            {
                if (args.Length != n) Fail($"{action} takes {n} value{(n == 1 ? "" : "s")}, got {args.Length}");
            }

            switch (action)
            {
                case "move":
                    Count(1);
                    var x = Num(args[0], "move");
                    if (x is < -1 or > 1) Fail($"move value {args[0]} is outside [-1, 1]");
                    commands.Add(new(frame, action, x, "", 0, lineNo));
                    break;
                case "vertical":
                    Count(1);
                    var y = Num(args[0], "vertical");
                    if (y is not (-1 or 0 or 1)) Fail($"vertical value {args[0]} must be -1, 0 or 1");
                    commands.Add(new(frame, action, y, "", 0, lineNo));
                    break;
                case "slam":
                    Count(1);
                    var d = Num(args[0], "slam");
                    if (d is not (-1 or 1)) Fail($"slam direction {args[0]} must be +1 or -1");
                    commands.Add(new(frame, action, d, "", 0, lineNo));
                    break;
                case "grab":
                    Count(1);
                    var on = args[0].ToLowerInvariant();
                    if (on is not ("on" or "off")) Fail($"grab takes on or off, got '{args[0]}'");
                    commands.Add(new(frame, action, on == "on" ? 1 : 0, on, 0, lineNo));
                    break;
                case "key":
                    Count(1);
                    if (!KeyNames.IsKnown(args[0])) Fail($"unknown key '{args[0]}'");
                    commands.Add(new(frame, action, 0, KeyNames.Canonical(args[0]), 0, lineNo));
                    break;
                case "click":
                    Count(2);
                    var cx = Num(args[0], "click x");
                    var cy = Num(args[1], "click y");
                    commands.Add(new(frame, action, cx, "", cy, lineNo));
                    break;
                case "type":
                    // The text is the rest of the line, inner spaces kept; a '#' still starts a comment.
                    var typed = TypedText(line);
                    if (typed.Length == 0) Fail("type takes the text to type");
                    commands.Add(new(frame, action, 0, typed, 0, lineNo));
                    break;
                case "jump":
                case "dash":
                case "attack":
                case "quit":
                    Count(0);
                    commands.Add(new(frame, action, 0, "", 0, lineNo));
                    break;
                default:
                    Fail($"unknown action '{parts[1]}'");
                    break;
            }
        }
        return commands.OrderBy(c => c.Frame).ThenBy(c => c.Line).ToList();
    }

    /// <summary>What follows the frame and the action on a line, without the whitespace around it.</summary>
    private static string TypedText(string line)
    {
        var rest = line.TrimStart();
        for (var token = 0; token < 2; token++)
        {
            var end = 0;
            while (end < rest.Length && !char.IsWhiteSpace(rest[end])) end++;
            rest = rest[end..].TrimStart();
        }
        return rest.TrimEnd();
    }
}
