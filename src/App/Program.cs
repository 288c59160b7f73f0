using App.CommandLine;
using App.Demos;
using Content;
using Content.Scenes;
using Engine;
using Engine.Native;
using Platform.Host.Runtime;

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
        HostOptions hostOptions;
        try
        {
            // Library bindings first: "--native NAME=PATH" points a library name at a file.
            var rest = NativeModule.ConfigureFromArguments(args);
            hostOptions = HostOptions.Parse(rest);
            options = OptionParser.Parse([.. hostOptions.Remaining]);
        }
        catch (HostOptionException e)
        {
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitBadOption;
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
            Console.Out.WriteLine(HostOptions.HelpText);
            return ExitOk;
        }

        ContentLibrary.Register();
        DemoScenes.Register();
        Engine.UI.Demo.UiDemo.Register();
        var scene = options.Scene ?? AppScenes.Launcher;
        if (!Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"arguide: --scene: no scene registered at \"{scene}\" (known: {string.Join(", ", Scenes.Paths.Order())})");
            return ExitBadOption;
        }

        try
        {
            var platform = PlatformSetup.Install(options, hostOptions);
            return Runner.Run(options, scene, platform);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitFailed;
        }
    }
}
