using App.CommandLine;
using App.Demos;
using Content;
using Content.Scenes;
using Engine;
using Engine.Native;
using Platform.VirtualWorld;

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
            // Library bindings first: "--native NAME=PATH" points a library name at a file.
            var rest = NativeModule.ConfigureFromArguments(args);
            options = OptionParser.Parse(rest);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitBadOption;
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

        ContentLibrary.Register();
        DemoScenes.Register();
        PlatformSetup.Install(options);
        var scene = options.Scene ?? AppScenes.Launcher;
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
