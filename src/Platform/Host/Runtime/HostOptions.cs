/*
 * Splits a command line into the host's settings and the arguments meant for others. Parse goes
 * through the arguments once: IsHostOption decides whose each one is, the local Value function
 * fetches a value from either notation, and File, Flag and WholeSeed check it. Each accepted
 * option yields a new copy of the record, and whatever is not the host's collects in Remaining. A
 * bad option throws at once, so a caller gets complete settings or none.
 */
using System.Globalization;

namespace Platform.Host.Runtime;

/// <summary>The built-in host's command-line options; the rest of the command line is passed on.</summary>
public sealed record HostOptions
{
    /// <summary>The option lines for the program's --help.</summary>
    public const string HelpText = """
        Built-in host (the venue simulator playing apiinterface):
          --venue FILE        Venue file to simulate (default StreamingAssets/Venue/venue.json).
          --scenario FILE     Play a scenario: timed host actions and simulated inputs
                              (format in docs/scenarios.md).
          --language zh|en    Language the host sets at the start (default zh).
          --screen-type 0|1   Screen type the host sets in navigation mode (default 1).
          --host-seed N       Seed of the simulated visitor's positioning noise (default 1).
          --no-host-console   Do not attach the host console (keys F1-F8, overlay lines).
          --no-host           Do not register the built-in host; apiinterface is then
                              looked up as a shared library (--native, ARGUIDE_NATIVE_APIINTERFACE).
        """;

    /// <summary>
    /// Null when the option is absent; otherwise the full path of a file that existed when the line
    /// was parsed. ScenarioPath follows the same rule.
    /// </summary>
    public string? VenuePath { get; init; }

    public string? ScenarioPath { get; init; }

    /// <summary>
    /// The defaults for language, screen type and seed are also written out in HelpText, so change
    /// both together.
    /// </summary>
    public HostLanguage Language { get; init; } = HostLanguage.Chinese;

    public int ScreenType { get; init; } = 1;

    public int Seed { get; init; } = 1;

    public bool NoHost { get; init; }

    /// <summary>Whether the host console is attached (off with --no-host-console).</summary>
    public bool Console { get; init; } = true;

    /// <summary>The arguments that are not the host's, in their order.</summary>
    public IReadOnlyList<string> Remaining { get; init; } = [];

    /// <summary>
    /// Takes the host's options out of a command line (<c>--name value</c> or <c>--name=value</c>).
    /// Raises <see cref="HostOptionException"/> naming the option and the fault.
    /// </summary>
    public static HostOptions Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        var rest = new List<string>();
        // Holds names without their values, so "--venue a --venue=b" counts as a repeat. The check
        // after the loop uses it too.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i] ?? throw new HostOptionException("the command line holds a null argument");
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first equals sign splits: "--venue=a=b" gives the value "a=b". The test for
            // more than 2 demands a name after the dashes, so "--=x" stays whole.
            var (name, inline) = arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, (string?)null);
            if (!IsHostOption(name))
            {
                // The argument is passed on unsplit, as in "--other=1". A separate value of a
                // foreign option arrives here as an argument of its own, which keeps the order.
                rest.Add(arg);
                continue;
            }

            if (!seen.Add(name))
            {
                throw new HostOptionException($"{name}: given more than once");
            }

            // Advances the loop's own index when it takes the next argument, so call it once per
            // option and only for options with a value. A following argument that starts with "--"
            // is refused and needs the equals form; "--host-seed -5" works, having a single dash.
            string Value()
            {
                if (inline is not null)
                {
                    return inline.Length > 0 ? inline : throw new HostOptionException($"{name}: needs a value, got an empty one");
                }

                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new HostOptionException($"{name}: needs a value");
                }

                return args[++i];
            }

            // The last arm stands for --no-host-console, the one name from IsHostOption without an
            // arm of its own. A name added there but not here would switch the console off.
            options = name switch
            {
                "--venue" => options with { VenuePath = File(name, Value()) },
                "--scenario" => options with { ScenarioPath = File(name, Value()) },
                "--language" => options with { Language = Value() switch
                {
                    "zh" => HostLanguage.Chinese,
                    "en" => HostLanguage.English,
                    var other => throw new HostOptionException($"--language: expected zh or en, got \"{other}\""),
                } },
                "--screen-type" => options with { ScreenType = Value() switch
                {
                    "0" => 0,
                    "1" => 1,
                    var other => throw new HostOptionException($"--screen-type: expected 0 or 1, got \"{other}\""),
                } },
                "--host-seed" => options with { Seed = WholeSeed(Value()) },
                "--no-host" => options with { NoHost = Flag(name, inline) },
                _ => options with { Console = !Flag(name, inline) },
            };
        }

        // Checked after the loop so that the order of options does not matter. Sorting makes the
        // message predictable: with --venue and --language both given, it names --language.
        if (options.NoHost)
        {
            var pointless = seen.Where(n => n != "--no-host").Order(StringComparer.Ordinal).FirstOrDefault();
            if (pointless is not null)
            {
                throw new HostOptionException($"{pointless}: has no effect with --no-host (the built-in host is not registered)");
            }
        }

        return options with { Remaining = rest };
    }

    /// <summary>
    /// The match is exact and case-sensitive, so "--Venue" goes to Remaining.
    /// </summary>
    private static bool IsHostOption(string name) =>
        name is "--venue" or "--scenario" or "--language" or "--screen-type" or "--host-seed" or "--no-host" or "--no-host-console";

    /// <summary>
    /// Even "--no-host=" fails, because its inline value is empty rather than null. In "--no-host
    /// false" the second word is not read as a value and goes to Remaining.
    /// </summary>
    private static bool Flag(string name, string? inline) =>
        inline is null ? true : throw new HostOptionException($"{name}: takes no value, got \"{inline}\"");

    /// <summary>
    /// A directory fails the existence test as well. The path is made absolute here, so a later
    /// change of the working directory does not affect it.
    /// </summary>
    private static string File(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            throw new HostOptionException($"{option}: needs a file path, got an empty one");
        }

        // Needs the full name, since File alone means this method inside the record.
        if (!System.IO.File.Exists(path))
        {
            throw new HostOptionException($"{option}: no file at \"{path}\"");
        }

        return Path.GetFullPath(path);
    }

    /// <summary>
    /// Only a leading sign is allowed besides digits: "-5" and "+5" pass, while " 5", "1,000" and
    /// "2.0" fail, as does 3000000000, which does not fit an int.
    /// </summary>
    private static int WholeSeed(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new HostOptionException($"--host-seed: expected a whole number, got \"{text}\"");
}
