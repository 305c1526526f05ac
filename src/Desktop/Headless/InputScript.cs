using System.Globalization;

namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// Parses input scripts: one command a line, <c>FRAME ACTION [VALUE]</c>, '#' starts a comment.
/// A bad line stops the run before it starts, naming the line.
/// A chained script plays several levels in turn: a line <c>at SCENE</c> starts a section whose frames count from
/// SCENE's next load, and <c>play SCENE FILE</c> starts one that plays FILE (a plain script, its own frames counted
/// from that load; its <c>quit</c> ends only the section). Lines after either belong to that section.
/// </summary>
public static class InputScript
{
    public static readonly string[] Actions =
        { "move", "vertical", "jump", "dash", "slam", "attack", "grab", "key", "click", "type", "quit" };

    /// <summary>The marker that opens a section; its <see cref="ScriptCommand.Text"/> is the scene it waits for.</summary>
    public const string SectionStart = "at";
    /// <summary>What a played script's <c>quit</c> becomes: the end of its section, not of the run.</summary>
    public const string SectionEnd = "end";

    /// <summary>Reads and parses a script file; the scripts it plays are read from beside it.</summary>
    public static List<ScriptCommand> Load(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        return Parse(File.ReadAllText(path), Path.GetFileName(path), name => File.ReadAllText(Path.Combine(dir, name)));
    }

    /// <param name="readScript">Reads a script named by a <c>play</c> line; without it such a line is refused.</param>
    public static List<ScriptCommand> Parse(string text, string fileName = "script", Func<string, string>? readScript = null) =>
        Parse(text, fileName, readScript, played: false, section: 0);

    private static List<ScriptCommand> Parse(string text, string fileName, Func<string, string>? readScript, bool played, int section)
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

            var word = parts[0].ToLowerInvariant();
            if (word is "at" or "play")
            {
                if (played) Fail($"a played script cannot hold '{word}' lines");
                if (word == "at" && parts.Length != 2) Fail("at takes the scene whose load starts the section");
                if (word == "play" && parts.Length != 3) Fail("play takes a scene and a script file");
                section++;
                commands.Add(new(-1, SectionStart, 0, parts[1], 0, lineNo) { Section = section });
                if (word == "play")
                {
                    if (readScript == null) Fail("play needs a script read from a file");
                    string inner;
                    try { inner = readScript!(parts[2]); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    {
                        throw new ScriptException($"{fileName}:{lineNo}: cannot read played script '{parts[2]}': {e.Message}");
                    }
                    commands.AddRange(Parse(inner, Path.GetFileName(parts[2]), null, played: true, section));
                }
                continue;
            }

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

            void Add(ScriptCommand c) => commands.Add(c with { Section = section });
            switch (action)
            {
                case "move":
                    Count(1);
                    var x = Num(args[0], "move");
                    if (x is < -1 or > 1) Fail($"move value {args[0]} is outside [-1, 1]");
                    Add(new(frame, action, x, "", 0, lineNo));
                    break;
                case "vertical":
                    Count(1);
                    var y = Num(args[0], "vertical");
                    if (y is not (-1 or 0 or 1)) Fail($"vertical value {args[0]} must be -1, 0 or 1");
                    Add(new(frame, action, y, "", 0, lineNo));
                    break;
                case "slam":
                    Count(1);
                    var d = Num(args[0], "slam");
                    if (d is not (-1 or 1)) Fail($"slam direction {args[0]} must be +1 or -1");
                    Add(new(frame, action, d, "", 0, lineNo));
                    break;
                case "grab":
                    Count(1);
                    var on = args[0].ToLowerInvariant();
                    if (on is not ("on" or "off")) Fail($"grab takes on or off, got '{args[0]}'");
                    Add(new(frame, action, on == "on" ? 1 : 0, on, 0, lineNo));
                    break;
                case "key":
                    Count(1);
                    if (!KeyNames.IsKnown(args[0])) Fail($"unknown key '{args[0]}'");
                    Add(new(frame, action, 0, KeyNames.Canonical(args[0]), 0, lineNo));
                    break;
                case "click":
                    Count(2);
                    var cx = Num(args[0], "click x");
                    var cy = Num(args[1], "click y");
                    Add(new(frame, action, cx, "", cy, lineNo));
                    break;
                case "type":
                    // The text is the rest of the line, inner spaces kept; a '#' still starts a comment.
                    var typed = TypedText(line);
                    if (typed.Length == 0) Fail("type takes the text to type");
                    Add(new(frame, action, 0, typed, 0, lineNo));
                    break;
                case "quit":
                    Count(0);
                    Add(new(frame, played ? SectionEnd : action, 0, "", 0, lineNo));
                    break;
                case "jump":
                case "dash":
                case "attack":
                    Count(0);
                    Add(new(frame, action, 0, "", 0, lineNo));
                    break;
                default:
                    Fail($"unknown action '{parts[1]}'");
                    break;
            }
        }
        // A played script's lines come first in its section, then the lines that follow its play line.
        return commands.OrderBy(c => c.Section).ThenBy(c => c.Frame).ToList();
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
