/*
 * Reads a script of timed commands into a sorted list of ScriptLine records, which AppMain gives
 * to a ScriptRunner. Load reads the file and Parse works through it line by line: Tokens splits a
 * line into words, and ParseLine checks them and fills in the record. The first bad line throws a
 * ScriptException, so a caller gets the whole script or nothing. Nothing is carried out here, and
 * whether a named object or scene exists is not checked.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using CityDrive.Platform.Input;

namespace CityDrive.App;

/// <summary>A script line that cannot be read or cannot be carried out; the message names the file and line.</summary>
public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// A new command needs a member here and a case in ParseLine, whose final error message also lists
/// the known words.
/// </summary>
public enum ScriptCommand
{
    KeyDown, KeyUp, KeyPress, Click, MouseClick, MouseDown, MouseUp, MouseMove, Finger, FingerUp, Type, Axis,
    Call, Place, TimeScale, Screenshot, Dump, Scene, Log, Quit, Pause, Resume,
}

/// <summary>One timed line: what to do at <see cref="Time"/> unscaled seconds since start.</summary>
public sealed record ScriptLine(int Number, double Time, ScriptCommand Command, string Text)
{
    /// <summary>
    /// Set for the three key commands only. Fields that a command does not use keep their defaults,
    /// so read them according to Command.
    /// </summary>
    public Key Key { get; init; }
    /// <summary>
    /// Window pixels for mouse click, down and move, and the position for finger. "mouse up" and
    /// "finger N up" leave it at zero.
    /// </summary>
    public Vector2 Point { get; init; }
    /// <summary>
    /// From 1 for finger commands; 0 is the mouse, which scripts move with the mouse commands.
    /// </summary>
    public int Finger { get; init; }
    /// <summary>
    /// The axis value or the time scale.
    /// </summary>
    public float Number1 { get; init; }
    /// <summary>Object path, file, scene, axis or text, by command.</summary>
    public string Subject { get; init; } = "";
    /// <summary>Behaviour type name and operation for call.</summary>
    public string Behaviour { get; init; } = "";
    public string Operation { get; init; } = "";
    /// <summary>
    /// For call, a string, bool, int or float, or null when no value was written. For place, a
    /// Vector4 of x, y, z and yaw, where a NaN yaw means none was given.
    /// </summary>
    public object? Argument { get; init; }
}

/// <summary>
/// Reads a script: one "at SECONDS COMMAND ..." per line, '#' starts a comment, blank lines are skipped.
/// Lines run in time order; lines of equal time in file order.
/// </summary>
public static class Script
{
    public static List<ScriptLine> Load(string file)
    {
        string text;
        // This message carries the full path as given, while errors inside the script carry only
        // the file name.
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptException($"{file}: cannot be read: {e.Message}"); }
        return Parse(text, Path.GetFileName(file));
    }

    public static List<ScriptLine> Parse(string text, string name = "script")
    {
        var lines = new List<ScriptLine>();
        var raw = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < raw.Length; i++)
        {
            // Counts from 1 and includes blank and comment lines, so the number matches what an
            // editor shows.
            string where = $"{name} line {i + 1}";
            List<(string Text, bool Quoted)> t;
            // Tokens does not know the file or line, so its FormatException is wrapped here to add
            // them.
            try { t = Tokens(raw[i]); }
            catch (FormatException e) { throw new ScriptException($"{where}: {e.Message}"); }
            if (t.Count == 0) continue;
            lines.Add(ParseLine(t, i + 1, raw[i].Trim(), where));
        }
        // The file index breaks ties. Lines written with times 2, 1, 1 run as second, third,
        // first, and each keeps its file line in Number.
        return lines.Select((l, i) => (l, i)).OrderBy(p => p.l.Time).ThenBy(p => p.i).Select(p => p.l).ToList();
    }

    static ScriptLine ParseLine(List<(string Text, bool Quoted)> tokens, int number, string text, string where)
    {
        // The plain words serve nearly every command. The tokens are kept beside them because call
        // must know whether its value was quoted.
        var t = tokens.Select(x => x.Text).ToList();
        // Builds the exception without throwing it, so it also fits in throw expressions after ??
        // and ?:.
        ScriptException Bad(string why) => new($"{where}: {why}: {text}");
        if (t[0] != "at" || t.Count < 3) throw Bad("expected \"at SECONDS COMMAND\"");
        if (!double.TryParse(t[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double time) || !double.IsFinite(time) || time < 0)
            throw Bad($"'{t[1]}' is not a time in seconds");
        // The words after "at SECONDS COMMAND", so args[0] is t[3] and args[2] is tokens[5].
        var args = t.Skip(3).ToList();
        void Count(int min, int max) { if (args.Count < min || args.Count > max) throw Bad($"'{t[2]}' takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} values"); }
        float Num(string s, string what) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw Bad($"'{s}' is not a number ({what})");
        // Does not check the length; the caller must have made sure that args[at + 1] exists.
        Vector2 Pt(int at) => new(Num(args[at], "x"), Num(args[at + 1], "y"));
        // The default command is KeyDown, the enum's first member, and is only a placeholder:
        // every case below sets its own.
        var line = new ScriptLine(number, time, default, text);
        switch (t[2])
        {
            case "key":
                if (args.Count != 2 || args[0] is not ("down" or "up" or "press")) throw Bad("expected \"key down|up|press KEY\"");
                var key = ParseKey(args[1]) ?? throw Bad($"unknown key '{args[1]}' (keys: {string.Join(" ", Enum.GetNames<Key>().Skip(1))})");
                return line with { Command = args[0] switch { "down" => ScriptCommand.KeyDown, "up" => ScriptCommand.KeyUp, _ => ScriptCommand.KeyPress }, Key = key };
            case "click":
                Count(1, 1);
                return line with { Command = ScriptCommand.Click, Subject = args[0] };
            case "mouse":
                if (args.Count == 0) throw Bad("expected \"mouse click|down|move X Y\" or \"mouse up\"");
                switch (args[0])
                {
                    case "click" or "down" or "move":
                        if (args.Count != 3) throw Bad($"'mouse {args[0]}' takes X and Y in window pixels");
                        var p = new Vector2(Num(args[1], "x"), Num(args[2], "y"));
                        return line with { Command = args[0] switch { "click" => ScriptCommand.MouseClick, "down" => ScriptCommand.MouseDown, _ => ScriptCommand.MouseMove }, Point = p };
                    case "up":
                        if (args.Count != 1) throw Bad("'mouse up' takes no values");
                        return line with { Command = ScriptCommand.MouseUp };
                    default: throw Bad($"unknown mouse action '{args[0]}'");
                }
            case "finger":
                if (args.Count < 2 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id < 1)
                    throw Bad("expected \"finger N X Y\" or \"finger N up\" with N from 1 (the mouse is finger 0)");
                // Has to come before the count of three, which would refuse "finger 2 up".
                if (args.Count == 2 && args[1] == "up") return line with { Command = ScriptCommand.FingerUp, Finger = id };
                if (args.Count != 3) throw Bad("expected \"finger N X Y\"");
                return line with { Command = ScriptCommand.Finger, Finger = id, Point = Pt(1) };
            case "type":
                Count(1, 1);
                return line with { Command = ScriptCommand.Type, Subject = args[0] };
            case "axis":
                Count(2, 2);
                return line with { Command = ScriptCommand.Axis, Subject = args[0], Number1 = Num(args[1], "axis value") };
            case "call":
                Count(2, 3);
                // Splitting at the last dot lets the type name contain dots: "A.B.Reset" becomes
                // behaviour "A.B" and operation "Reset".
                int dot = args[1].LastIndexOf('.');
                // Covers a missing dot (-1), a dot at the start and a dot at the end, so neither
                // half can be empty.
                if (dot <= 0 || dot == args[1].Length - 1) throw Bad($"expected Behaviour.Operation, got '{args[1]}'");
                return line with
                {
                    Command = ScriptCommand.Call,
                    Subject = args[0],
                    Behaviour = args[1][..dot],
                    Operation = args[1][(dot + 1)..],
                    Argument = args.Count == 3 ? Argument(tokens[5]) : null,
                };
            case "place":
                Count(4, 5);
                // Num refuses NaN in the script, so a NaN yaw can only mean that the fifth value
                // was left out.
                return line with
                {
                    Command = ScriptCommand.Place,
                    Subject = args[0],
                    Argument = new Vector4(Num(args[1], "x"), Num(args[2], "y"), Num(args[3], "z"), args.Count == 5 ? Num(args[4], "yaw") : float.NaN),
                };
            case "timescale":
                Count(1, 1);
                float scale = Num(args[0], "time scale");
                // Both ends are allowed, so 0 is a valid scale.
                if (!(scale >= 0 && scale <= CityDrive.Platform.GameTime.MaxTimeScale))
                    throw Bad($"the time scale must be between 0 and {CityDrive.Platform.GameTime.MaxTimeScale}");
                return line with { Command = ScriptCommand.TimeScale, Number1 = scale };
            case "screenshot":
                Count(1, 1);
                return line with { Command = ScriptCommand.Screenshot, Subject = args[0] };
            case "dump":
                Count(1, 1);
                return line with { Command = ScriptCommand.Dump, Subject = args[0] };
            case "scene":
                Count(1, 1);
                return line with { Command = ScriptCommand.Scene, Subject = args[0] };
            case "log":
                Count(1, 1);
                return line with { Command = ScriptCommand.Log, Subject = args[0] };
            case "quit":
                Count(0, 0);
                return line with { Command = ScriptCommand.Quit };
            case "pause":
                Count(0, 0);
                return line with { Command = ScriptCommand.Pause };
            case "resume":
                Count(0, 0);
                return line with { Command = ScriptCommand.Resume };
            default:
                throw Bad($"unknown command '{t[2]}' (known: key, click, mouse, finger, type, axis, call, place, timescale, screenshot, dump, scene, log, pause, resume, quit)");
        }
    }

    static Key? ParseKey(string s)
    {
        // Digits come first because Enum.TryParse would take "7" as the numeric value 7 and not as
        // the digit key. The sum relies on Digit0 to Digit9 having consecutive values.
        if (s.Length == 1 && char.IsDigit(s[0])) return Key.Digit0 + (s[0] - '0');
        // Enum.TryParse also accepts longer numbers, and IsDefined turns away those that match no
        // key.
        return Enum.TryParse<Key>(s, ignoreCase: true, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    // Quoted values stay strings; bare words become bools, ints or floats where they read as such.
    static object Argument((string Text, bool Quoted) arg)
    {
        var (token, quoted) = arg;
        // Quotes are the way to pass text that looks like a number or bool: "5" in quotes stays a
        // string.
        if (quoted) return token;
        if (token is "true" or "false") return token == "true";
        // Int is tried before float, so 5 becomes an int and 5.0 a float. 3000000000 does not fit
        // an int and becomes a float, while NaN stays a string.
        if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        if (float.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        return token;
    }

    /// <summary>Splits a line into words; "quoted text" is one word (\" and \\ inside), '#' outside quotes ends the line.</summary>
    static List<(string Text, bool Quoted)> Tokens(string line)
    {
        var list = new List<(string, bool)>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // Reached only where a word would start, so a '#' inside a bare word, as in Car#2, is
            // kept as part of it.
            if (c == '#') break;
            var sb = new StringBuilder();
            if (c == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char d = line[i++];
                    // The index already points past d, so line[i] is the character after the
                    // backslash. A backslash before anything else is kept as it is.
                    if (d == '\\' && i < line.Length && line[i] is '"' or '\\') { sb.Append(line[i++]); continue; }
                    if (d == '"') { closed = true; break; }
                    sb.Append(d);
                }
                if (!closed) throw new FormatException("a quoted value is not closed");
                // Added even when nothing stands between the quotes, so an empty value still
                // counts as a word.
                list.Add((sb.ToString(), true));
                continue;
            }
            while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '"') sb.Append(line[i++]);
            // A bare word also ends at a quote, so ab"cd" gives two words. It has at least one
            // character, since blanks, quotes and '#' were handled above, and so the outer loop
            // always moves on.
            list.Add((sb.ToString(), false));
        }
        return list;
    }
}
