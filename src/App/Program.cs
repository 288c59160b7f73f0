using App.CommandLine;
using App.Demos;
using Engine;

namespace App;

/// <summary>The arguide executable: reads the options, registers the scenes, runs the player.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadOption = 2;

    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = OptionParser.Parse(args);
        }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitBadOption;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(HelpText.Text);
            return ExitOk;
        }

        DemoScenes.Register();
        var scene = options.Scene ?? DemoScenes.Shapes;
        if (!Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"arguide: --scene: no scene registered at \"{scene}\" (known: {string.Join(", ", Scenes.Paths.Order())})");
            return ExitBadOption;
        }

        try
        {
            return Runner.Run(options, scene);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitFailed;
        }
    }
}
