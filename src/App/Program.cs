/*
 * Entry point that turns arguments into an exit code. Main first hands over to the board data
 * command if that is the first argument; otherwise it parses the options, answers help or the
 * camera list, registers the scenes, checks the chosen one, installs the platform and lets Runner
 * run the frames. Option faults end with 2, and an InvalidOperationException or
 * DllNotFoundException while starting or running ends with 1, with the message on standard error.
 */
using App.CommandLine;
using App.Demos;
using Content;
using Content.Scenes;
using Engine;
using Engine.Native;
using Platform.CameraSource;
using Platform.Host.Runtime;

namespace App;

/// <summary>The arguide executable: reads the options, registers the scenes, runs the player.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadOption = 2;

    private const string CommandsHelp = """
        Commands:
          arguide make-board-data PICTURE WIDTH_METRES OUT_FOLDER [--name NAME] [--no-refresh]
                              Make sign-board tracking data from a picture and its physical
                              width (format and refresh rule in docs/board-data.md).
        """;

    public static int Main(string[] args)
    {
        // The name counts only as the first argument. The command gets the arguments after it, and
        // its result becomes the exit code.
        if (args.Length > 0 && args[0] == Platform.Slam.BoardDataCommand.Name)
        {
            return Platform.Slam.BoardDataCommand.Run(args[1..]);
        }

        RunOptions options;
        HostOptions hostOptions;
        CameraOptions cameraOptions;
        try
        {
            // Library bindings first: "--native NAME=PATH" points a library name at a file.
            var rest = NativeModule.ConfigureFromArguments(args);
            // Each parser takes what the one before it left. OptionParser has to come last, as it
            // refuses any name it does not know.
            hostOptions = HostOptions.Parse(rest);
            cameraOptions = CameraOptions.Parse(hostOptions.Remaining);
            options = OptionParser.Parse([.. cameraOptions.Rest]);
        }
        catch (CameraOptionException e)
        {
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitBadOption;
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
            Console.Out.WriteLine(CameraOptions.HelpText);
            Console.Out.WriteLine(CommandsHelp);
            return ExitOk;
        }

        if (cameraOptions.ListCameras)
        {
            Console.Out.WriteLine(CameraOptions.DeviceListText());
            return ExitOk;
        }

        // Registration has to come before the Exists test and the list of known paths below.
        ContentLibrary.Register();
        DemoScenes.Register();
        Engine.UI.Demo.UiDemo.Register();
        var scene = options.Scene ?? AppScenes.Launcher;
        // Tested before the platform is installed or a window opened, so a mistyped path ends with
        // 2.
        if (!Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"arguide: --scene: no scene registered at \"{scene}\" (known: {string.Join(", ", Scenes.Paths.Order())})");
            return ExitBadOption;
        }

        try
        {
            var platform = PlatformSetup.Install(cameraOptions, hostOptions, options.Seed ?? 1);
            return Runner.Run(options, scene, platform);
        }
        catch (CameraOptionException e)
        {
            // A camera option refused after parsing still ends with 2, not 1.
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitBadOption;
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            // Other exception types are not caught here and leave Main.
            Console.Error.WriteLine($"arguide: {e.Message}");
            return ExitFailed;
        }
    }
}
