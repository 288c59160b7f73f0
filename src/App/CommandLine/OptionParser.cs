/*
 * Turns the arguments left over by the host and camera parsers into one RunOptions, or throws
 * OptionException at the first fault. Parse walks the list once: Split separates an inline value,
 * the local functions Value and NoValue take or refuse a value, and WholeNumber, Size and
 * ScreenshotPath check it. Rules that join two options are tested after the loop, so the order of
 * options on the command line does not matter.
 */
using System.Globalization;

namespace App.CommandLine;

/// <summary>Reads the command line; every refusal names the option and what is wrong with it.</summary>
public static class OptionParser
{
    /// <summary>
    /// Largest allowed side, inclusive; HelpText repeats the number.
    /// </summary>
    public const int MaxSide = 8192;

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inline) = Split(arg);
            // Only -h can get past the prefix test as a repeat: any other name without -- is
            // refused by the switch the first time.
            if (!seen.Add(name) && name.StartsWith("--", StringComparison.Ordinal))
            {
                throw new OptionException($"{name}: given more than once");
            }

            // Takes the inline value if there is one, else the next argument, moving i on so that
            // the loop does not read it as an option. --scene= yields an empty string, not a
            // missing value.
            string Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                // Only a double dash marks the next argument as an option, so --seed -5 gives -5
                // while --frames --headless is refused.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new OptionException($"{name}: needs a value");
                }

                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null)
                {
                    throw new OptionException($"{name}: takes no value, got \"{inline}\"");
                }
            }

            switch (name)
            {
                case "--help" or "-h":
                    NoValue();
                    options = options with { Help = true };
                    break;
                case "--headless":
                    NoValue();
                    options = options with { Headless = true };
                    break;
                case "--unpaced":
                    NoValue();
                    options = options with { Unpaced = true };
                    break;
                case "--frames":
                    options = options with { Frames = WholeNumber(name, Value(), 1) };
                    break;
                case "--seed":
                    // int.MinValue as the lower limit lets negative seeds through.
                    options = options with { Seed = WholeNumber(name, Value(), int.MinValue) };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = ScreenshotPath(Value()) };
                    break;
                case "--size":
                    var (w, h) = Size(Value());
                    options = options with { Width = w, Height = h };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        throw new OptionException("--scene: needs a scene path, got an empty one");
                    }

                    options = options with { Scene = scene };
                    break;
                default:
                    throw new OptionException(arg.StartsWith('-')
                        ? $"{name}: unknown option (see --help)"
                        : $"\"{arg}\": unexpected argument (options start with --; see --help)");
            }
        }

        // Help skips the pair rules below, but a fault in any single option has already thrown in
        // the loop.
        if (options.Help)
        {
            return options;
        }

        if (options.Screenshot is not null && options.Headless)
        {
            throw new OptionException("--screenshot: needs a window, so it cannot be used with --headless");
        }

        if (options.Screenshot is not null && options.Frames is null)
        {
            throw new OptionException("--screenshot: needs --frames N (the screenshot is of frame N, the last one)");
        }

        return options;
    }

    private static (string Name, string? Inline) Split(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        // Cuts at the first = only: --scene=a=b gives --scene and a=b. An = at index 2 (--=x) or
        // in an argument without -- leaves the argument whole, with no inline value.
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static int WholeNumber(string option, string text, int min)
    {
        // Spaces, separators and decimals fail here, and so does a number beyond int, such as
        // 3000000000.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new OptionException($"{option}: expected a whole number, got \"{text}\"");
        }

        if (value < min)
        {
            throw new OptionException($"{option}: must be at least {min}, got {value}");
        }

        return value;
    }

    private static (int Width, int Height) Size(string text)
    {
        // NumberStyles.None admits digits only, so -540x960 fails here and not at the range test;
        // 540x960x2 fails by its three parts.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            throw new OptionException($"--size: expected WIDTHxHEIGHT in pixels such as 540x960, got \"{text}\"");
        }

        if (w < 16 || h < 16 || w > MaxSide || h > MaxSide)
        {
            throw new OptionException($"--size: each side must be within 16..{MaxSide} pixels, got {w}x{h}");
        }

        return (w, h);
    }

    private static string ScreenshotPath(string text)
    {
        if (!text.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new OptionException($"--screenshot: the file must end in .png, got \"{text}\"");
        }

        // Made absolute now, so a later change of the working directory cannot move the file. The
        // folder is checked before the run and is not created.
        var full = Path.GetFullPath(text);
        var dir = Path.GetDirectoryName(full);
        if (dir is not null && !Directory.Exists(dir))
        {
            throw new OptionException($"--screenshot: no folder \"{dir}\" to write \"{Path.GetFileName(full)}\" into");
        }

        return full;
    }
}
