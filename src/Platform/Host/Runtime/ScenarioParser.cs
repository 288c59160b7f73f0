/*
 * Turns scenario text into a list of steps in time order, stopping at the first fault. Parse
 * checks each line's "at <seconds>" prefix, then hands the rest to Action, which picks a builder
 * by the action's name. The builders check their words with One, Seconds, Number and Spot; submit
 * alone takes the line's raw text. Failures are built by Fault, which reads the line number from a
 * field, so Parse sets that field before it checks anything on a line. Without a venue, spots and
 * floors are accepted unchecked.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Host.Runtime;

/// <summary>Reads scenario lines; every refusal names the file, the line and the fault.</summary>
internal sealed class ScenarioParser(string source, Venue? venue)
{
    /// <summary>
    /// Used only to list the choices in error messages. The switch in Action decides what is
    /// accepted, so a new action has to be added in both places.
    /// </summary>
    private static readonly string[] Actions =
    [
        "mode", "language", "screentype", "walk-to", "walk", "floor", "teleport", "auto-walk",
        "tap-spot", "tap", "press", "submit", "phone", "screenshot", "quit",
    ];

    /// <summary>
    /// 1-based number of the line being read, shared with Fault. Because of it, one parser cannot
    /// read two texts at the same time.
    /// </summary>
    private int line;

    public List<ScenarioStep> Parse(string text)
    {
        var steps = new List<ScenarioStep>();
        // Times may repeat but not go back: after "at 2", another "at 2" is accepted and "at 1.5"
        // is refused.
        double previous = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            line = i + 1;
            // Splitting on \n leaves a \r on files with Windows line ends. Only a # that begins
            // the line marks a comment; later in the line it is ordinary text.
            var content = lines[i].TrimEnd('\r').Trim();
            if (content.Length == 0 || content.StartsWith('#'))
            {
                continue;
            }

            // A null separator splits on any white space, and runs of it count as one. The content
            // is not empty here, so words[0] exists.
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] != "at" || words.Length < 2)
            {
                throw Fault($"expected \"at <seconds> <action> ...\", got \"{content}\"");
            }

            double at = Seconds(words[1], "time");
            if (at < previous)
            {
                throw Fault($"time {words[1]} is earlier than the line before ({previous.ToString(CultureInfo.InvariantCulture)}); lines go in time order");
            }

            if (words.Length < 3)
            {
                throw Fault($"no action after \"at {words[1]}\" (actions: {string.Join(", ", Actions)})");
            }

            previous = at;
            // Skips three words: "at", the time and the action. For "at 2.5 submit Hi   all" the
            // arguments are "Hi" and "all", while the rest keeps its three spaces. The step's own
            // text is joined again with single spaces.
            var action = Action(words[2], words[3..], RestAfter(content, 3));
            steps.Add(new ScenarioStep(at, line, string.Join(' ', words[2..]), action));
        }

        return steps;
    }

    /// <summary>
    /// Names and keywords match exactly, in lower case. Each arm yields a finished action or
    /// throws, so no half-checked step reaches the list.
    /// </summary>
    private ScenarioAction Action(string name, string[] args, string rest) => name switch
    {
        "mode" => new ModeAction(One(name, args) switch
        {
            "navi" => HostMode.Navigation,
            "sign" => HostMode.SignBoard,
            "empty" => HostMode.Empty,
            var other => throw Fault($"mode: expected navi, sign or empty, got \"{other}\""),
        }),
        "language" => new LanguageAction(One(name, args) switch
        {
            "zh" => HostLanguage.Chinese,
            "en" => HostLanguage.English,
            var other => throw Fault($"language: expected zh or en, got \"{other}\""),
        }),
        "screentype" => new ScreenTypeAction(One(name, args) switch
        {
            "0" => 0,
            "1" => 1,
            var other => throw Fault($"screentype: expected 0 or 1, got \"{other}\""),
        }),
        "walk-to" => new WalkToAction(Spot(name, One(name, args))),
        "tap-spot" => new TapSpotAction(Spot(name, One(name, args))),
        "walk" => Walk(args),
        "floor" => new FloorAction(One(name, args) switch
        {
            "up" => true,
            "down" => false,
            var other => throw Fault($"floor: expected up or down, got \"{other}\""),
        }),
        "teleport" => Teleport(args),
        "auto-walk" => new AutoWalkAction(One(name, args) switch
        {
            "on" => true,
            "off" => false,
            var other => throw Fault($"auto-walk: expected on or off, got \"{other}\""),
        }),
        "press" => new PressAction(One(name, args) switch
        {
            "start" => ScenarioButton.Start,
            "close" => ScenarioButton.Close,
            "exit" => ScenarioButton.Exit,
            var other => throw Fault($"press: expected start, close or exit, got \"{other}\""),
        }),
        "submit" => Submit(rest),
        "phone" => Phone(args),
        "tap" => Tap(args),
        "screenshot" => Screenshot(One(name, args)),
        "quit" => args.Length == 0 ? new QuitAction() : throw Fault($"quit: takes no arguments, got \"{string.Join(' ', args)}\""),
        _ => throw Fault($"unknown action \"{name}\" (actions: {string.Join(", ", Actions)})"),
    };

    private WalkAction Walk(string[] args)
    {
        if (args.Length != 2)
        {
            throw Fault($"walk: expected a direction (up, down, left, right) and seconds, got {args.Length} argument(s)");
        }

        // Unit vectors in the venue frame that SetWalkInput uses: +y ahead, +x right.
        var direction = args[0] switch
        {
            "up" => new Vector2(0, 1),
            "down" => new Vector2(0, -1),
            "left" => new Vector2(-1, 0),
            "right" => new Vector2(1, 0),
            var other => throw Fault($"walk: expected up, down, left or right, got \"{other}\""),
        };
        double seconds = Seconds(args[1], "walk");
        // Seconds lets 0 through because "at 0" is valid; a walk needs a longer time.
        if (seconds <= 0)
        {
            throw Fault($"walk: the time must be more than 0 seconds, got {args[1]}");
        }

        return new WalkAction(args[0], direction, seconds);
    }

    private TeleportAction Teleport(string[] args)
    {
        if (args.Length != 3)
        {
            throw Fault($"teleport: expected X Y FLOOR, got {args.Length} argument(s)");
        }

        float x = Number(args[0], "teleport X");
        float y = Number(args[1], "teleport Y");
        // A leading sign is allowed, so "-1" can name a floor; "1.0" is refused.
        if (!int.TryParse(args[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int floor))
        {
            throw Fault($"teleport: FLOOR must be a floor id (a whole number), got \"{args[2]}\"");
        }

        // Only the floor is looked up in the venue; X and Y just have to be finite numbers.
        if (venue is not null && venue.FindFloor(floor) is null)
        {
            throw Fault($"teleport: the venue has no floor {floor}");
        }

        return new TeleportAction(new VenuePosition(x, y, floor));
    }

    private SubmitAction Submit(string rest)
    {
        if (rest.Length == 0)
        {
            throw Fault("submit: needs the comment text after it");
        }

        if (rest.Contains('\0'))
        {
            throw Fault("submit: the text contains a NUL character");
        }

        return new SubmitAction(rest);
    }

    private PhoneAction Phone(string[] args)
    {
        float? heading = null, pitch = null;
        // An even count guarantees that args[i + 1] exists for every name in the loop below.
        if (args.Length is not (2 or 4))
        {
            throw Fault("phone: expected \"heading DEG\", \"pitch DEG\" or both");
        }

        for (int i = 0; i < args.Length; i += 2)
        {
            // Parsed before the name is checked, so "phone tilt abc" is reported as a bad number,
            // not as an unknown name.
            float value = Number(args[i + 1], "phone " + args[i]);
            switch (args[i])
            {
                // The guard fails once a heading is set, so in "heading 90 heading 10" the second
                // one falls to the "given twice" case. That case must stay below the guarded ones.
                // Heading has no range check: 450 is kept as 450.
                case "heading" when heading is null:
                    heading = value;
                    break;
                case "pitch" when pitch is null:
                    // Both limits are included: 89 passes, 89.5 is refused.
                    pitch = value is >= -89f and <= 89f ? value : throw Fault($"phone: pitch must be within -89..89 degrees, got {args[i + 1]}");
                    break;
                case "heading" or "pitch":
                    throw Fault($"phone: {args[i]} given twice");
                default:
                    throw Fault($"phone: expected heading or pitch, got \"{args[i]}\"");
            }
        }

        return new PhoneAction(heading, pitch);
    }

    private TapAction Tap(string[] args) => args.Length == 2
        ? new TapAction(Number(args[0], "tap x"), Number(args[1], "tap y"))
        : throw Fault("tap: expected X Y (screen pixels from the top-left corner)");

    /// <summary>
    /// The ending may be in either case, so "shot.PNG" passes. A name with a space never gets here:
    /// it splits into two arguments and One refuses it.
    /// </summary>
    private ScreenshotAction Screenshot(string file) =>
        file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            ? new ScreenshotAction(file)
            : throw Fault($"screenshot: the file must end in .png, got \"{file}\"");

    /// <summary>
    /// Returns the FID unchanged, so the check can wrap an argument in place.
    /// </summary>
    private string Spot(string action, string fid)
    {
        if (venue is not null && venue.FindSpot(fid) is null)
        {
            throw Fault($"{action}: the venue has no spot with FID \"{fid}\"");
        }

        return fid;
    }

    /// <summary>
    /// Arguments are split on white space and quotes do not group them: "a b" in quotes counts as
    /// two.
    /// </summary>
    private string One(string action, string[] args) =>
        args.Length == 1 ? args[0] : throw Fault($"{action}: expects 1 argument, got {args.Length}");

    /// <summary>
    /// Allows digits and a decimal point but no sign or exponent, so "-1" and "1e3" are refused and
    /// an accepted value is never negative. The finite check catches input such as "NaN" or a
    /// number too large for a double.
    /// </summary>
    private double Seconds(string text, string what)
    {
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
        {
            throw Fault($"{what}: \"{text}\" is not a number of seconds (0 or more, such as 2.5)");
        }

        return value;
    }

    /// <summary>
    /// Unlike Seconds, takes a sign and an exponent: "-1.5e1" gives -15. The invariant culture
    /// makes the point the decimal mark on every machine, so "1,5" is refused; "1e39" overflows a
    /// float and is refused too.
    /// </summary>
    private float Number(string text, string what)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw Fault($"{what}: \"{text}\" is not a number");
        }

        return value;
    }

    /// <summary>The line's text after its first <paramref name="words"/> words, as written.</summary>
    private static string RestAfter(string content, int words)
    {
        // Uses the same white-space test as the split in Parse, so both agree on where words end.
        // With fewer words than asked for, i stops at the end and the result is empty.
        int i = 0;
        for (int w = 0; w < words; w++)
        {
            while (i < content.Length && char.IsWhiteSpace(content[i]))
            {
                i++;
            }

            while (i < content.Length && !char.IsWhiteSpace(content[i]))
            {
                i++;
            }
        }

        return content[i..].Trim();
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)" inside
    /// switch arms and conditional expressions.
    /// </summary>
    private ScenarioFormatException Fault(string fault) => new(source, line, fault);
}
