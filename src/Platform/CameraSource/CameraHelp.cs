/*
 * Builds the camera text for --help and --list-cameras. Text puts the option lines and the phone's
 * keys around DeviceList, which numbers the devices it is handed. CameraOptions supplies the
 * names, so nothing here looks for cameras.
 */
using System.Globalization;
using System.Text;
using Engine.Devices;

namespace Platform.CameraSource;

/// <summary>The camera part of --help: the options, the devices and the keys that move the simulated phone.</summary>
internal static class CameraHelp
{
    public static string Text(IReadOnlyList<(string Name, string Kind)> devices)
    {
        var text = new StringBuilder();
        text.AppendLine("Camera:");
        text.AppendLine("  --camera NAME|INDEX The camera device the scenes film with, by name or by its");
        text.AppendLine("                      index below (default 0, the virtual camera).");
        text.AppendLine("  --video FILE|FOLDER Film with a video file, or a folder of pictures in name");
        text.AppendLine("                      order; it plays in a loop. Not with --camera.");
        text.AppendLine("  --list-cameras      List the camera devices and exit.");
        text.AppendLine();
        // DeviceList ends its own last line, so the AppendLine after this makes the blank line.
        text.Append(DeviceList(devices));
        text.AppendLine();
        text.AppendLine("Moving the phone (what the virtual camera films):");
        // The key speeds are rounded to whole degrees, the drag rate below is not; invariant
        // culture fixes its decimal point.
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  J / L               turn left / right ({SimulatedPhone.KeyDegreesPerSecond:0}° a second)"));
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  I / K               tilt up / down ({SimulatedPhone.KeyDegreesPerSecond:0}° a second)"));
        text.Append(string.Create(CultureInfo.InvariantCulture, $"  right mouse drag    turn and tilt ({SimulatedPhone.DragDegreesPerPixel}° a pixel)"));
        return text.ToString();
    }

    public static string DeviceList(IReadOnlyList<(string Name, string Kind)> devices)
    {
        var text = new StringBuilder();
        text.AppendLine("Camera devices:");
        for (var i = 0; i < devices.Count; i++)
        {
            // The number is the list position, which --camera takes as an index, so callers must
            // pass devices in that order. It is padded to three characters: "  0   Name (Kind)".
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {i,-3} {devices[i].Name} ({devices[i].Kind})"));
        }

        return text.ToString();
    }
}
