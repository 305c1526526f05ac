/*
 * Turns the argument array into a RunOptions in two passes: a loop reads each option and checks
 * its own value, then a row of checks refuses options that don't go together. Any fault throws an
 * ArgumentException, whose message GameProgram prints above the usage text before it exits with 2.
 * Nothing is opened or looked up here, so a wrong file or scene name only shows later.
 */
using System.Globalization;

namespace OrrinTulla.Desktop;

/// <summary>Parses the program's arguments; a bad one gives a one-line reason.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: OrrinTulla.Desktop [--headless] [--scene NAME] [--input FILE] [--frames N] [--trace FILE] [--data-dir DIR]\n" +
        "                          [--audio-out FILE.wav]\n" +
        "                          [--screenshot FILE --frames N] [--relay HOST:PORT] [--create [--character Orrin|Tulla]] [--join CODE]\n" +
        "                          [--local-two [--character Orrin|Tulla] [--input2 FILE] [--trace2 FILE]] [--fullscreen] [--verbose] [--timings]";

    public static RunOptions Parse(string[] args)
    {
        var o = new RunOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Shares the loop's index and moves it onto the value, so the loop doesn't read that
            // value as an option. A next argument starting with "--" counts as missing: "--scene
            // --headless" fails with "--scene needs a value".
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--scene": o.Scene = Value(); break;
                case "--input": o.InputFile = Value(); break;
                case "--trace": o.TraceFile = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--audio-out": o.AudioOut = Value(); break;
                case "--relay": o.Relay = Value(); break;
                case "--create": o.Create = true; break;
                case "--local-two": o.LocalTwo = true; break;
                case "--input2": o.InputFile2 = Value(); break;
                case "--trace2": o.TraceFile2 = Value(); break;
                case "--join":
                    o.JoinCode = Value();
                    // All is true for an empty string, so the length needs its own test. The code
                    // stays text, which keeps leading zeros.
                    if (o.JoinCode.Length == 0 || !o.JoinCode.All(char.IsAsciiDigit))
                        throw new ArgumentException($"--join needs a play code of digits, got '{o.JoinCode}'");
                    break;
                case "--character":
                    o.Character = Value();
                    if (o.Character is not ("Orrin" or "Tulla"))
                        throw new ArgumentException($"--character must be Orrin or Tulla, got '{o.Character}'");
                    break;
                case "--frames":
                    var f = Value();
                    // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail to parse;
                    // "0" parses and is refused by n <= 0.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new ArgumentException($"--frames needs a positive whole number, got '{f}'");
                    o.Frames = n;
                    break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--timings": o.Timings = true; break;
                // Parsing goes on after this, so a bad argument beside --help still gives an error
                // instead of the help.
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"unknown argument '{a}'");
            }
        }
        // These checks wait until the loop is done so that the order of the arguments doesn't
        // matter: "--frames 90 --screenshot a.png" is as good as the reverse.
        if (o.Screenshot != null && o.Frames == null) throw new ArgumentException("--screenshot needs --frames N");
        if (o.Screenshot != null && o.Headless) throw new ArgumentException("--screenshot runs in the window; leave out --headless");
        if (o.AudioOut != null && !o.Headless) throw new ArgumentException("--audio-out goes with --headless");
        if (o.Create && o.JoinCode != null) throw new ArgumentException("--create and --join exclude each other");
        // A joiner can't choose, because the room's creator decides and the joiner gets the other
        // character.
        if (o.Character != null && !o.Create && !o.LocalTwo) throw new ArgumentException("--character goes with --create or --local-two");
        if (o.LocalTwo && (o.Create || o.JoinCode != null)) throw new ArgumentException("--local-two plays on this computer; leave out --create and --join");
        if ((o.InputFile2 != null || o.TraceFile2 != null) && !o.LocalTwo) throw new ArgumentException("--input2 and --trace2 go with --local-two");
        return o;
    }
}
