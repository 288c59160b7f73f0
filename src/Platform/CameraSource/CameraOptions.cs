using System.Globalization;
using Engine;
using Engine.Devices;
using Platform.VirtualWorld;

namespace Platform.CameraSource;

/// <summary>
/// The camera options of the command line: <c>--camera NAME|INDEX</c> (the device the scenes
/// film with, default the virtual camera), <c>--video FILE|FOLDER</c> (a video file or a folder
/// of pictures, played in a loop, as the camera) and <c>--list-cameras</c>. <see cref="Parse"/>
/// takes them out of the arguments and leaves the rest in <see cref="Rest"/>;
/// <see cref="Apply"/> registers the devices, puts the chosen one first (the scenes open the
/// first device) and logs each decision.
/// </summary>
public sealed record CameraOptions
{
    public const string CameraOption = "--camera";
    public const string VideoOption = "--video";
    public const string ListOption = "--list-cameras";

    /// <summary>The device asked for, by name or index, as given; null for the default.</summary>
    public string? Camera { get; init; }

    /// <summary>The video file or picture folder (full path); null when none was given.</summary>
    public string? Video { get; init; }

    public bool ListCameras { get; init; }

    /// <summary>The arguments that are not camera options, in their order.</summary>
    public IReadOnlyList<string> Rest { get; init; } = [];

    /// <summary>The options text for --help, with the devices of this machine and the keys that move the phone.</summary>
    public static string HelpText => CameraHelp.Text(DeviceNames());

    /// <exception cref="CameraOptionException">An option is repeated, lacks its value, names a missing file or folder, or --camera and --video are both given.</exception>
    public static CameraOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new CameraOptions();
        var rest = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            var name = arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? arg[..eq] : arg;
            string? inline = name.Length < arg.Length ? arg[(eq + 1)..] : null;
            if (name is not (CameraOption or VideoOption or ListOption))
            {
                rest.Add(arg);
                continue;
            }

            if (!seen.Add(name))
            {
                throw new CameraOptionException($"{name}: given more than once");
            }

            switch (name)
            {
                case ListOption:
                    if (inline is not null)
                    {
                        throw new CameraOptionException($"{ListOption}: takes no value, got \"{inline}\"");
                    }

                    options = options with { ListCameras = true };
                    break;
                case CameraOption:
                    var camera = Value(name, inline, args, ref i);
                    if (string.IsNullOrWhiteSpace(camera))
                    {
                        throw new CameraOptionException($"{CameraOption}: needs a device name or index, got an empty one");
                    }

                    options = options with { Camera = camera };
                    break;
                default:
                    options = options with { Video = CheckedVideo(Value(name, inline, args, ref i)) };
                    break;
            }
        }

        if (options.Camera is not null && options.Video is not null)
        {
            throw new CameraOptionException($"{CameraOption}: cannot be used with {VideoOption} (the video is the camera)");
        }

        return options with { Rest = rest };
    }

    /// <summary>
    /// Registers the virtual camera (its noise from <paramref name="seed"/>), the cameras of the
    /// machine and the video (if any), then makes the chosen device the first one. Returns the
    /// device list.
    /// </summary>
    /// <exception cref="CameraOptionException">--camera names no device, or its index is beyond the list.</exception>
    public IReadOnlyList<CameraDevice> Apply(int seed = 1)
    {
        RegisterDevices(seed);
        var devices = CameraDevices.Devices;
        if (Video is not null)
        {
            var video = VideoDevice(Video);
            CameraDevices.RegisterFirst(video);
            Log.Info($"option {VideoOption}: filming with \"{Video}\" ({(Directory.Exists(Video) ? "a folder of pictures" : "a video file")}, played in a loop)");
        }
        else if (Camera is not null)
        {
            var chosen = Choose(Camera, devices);
            CameraDevices.RegisterFirst(chosen);
            Log.Info($"option {CameraOption}: filming with \"{chosen.Name}\" ({chosen.Kind})");
        }
        else
        {
            Log.Info($"option {CameraOption} not given: filming with \"{devices[0].Name}\" ({devices[0].Kind})");
        }

        return CameraDevices.Devices;
    }

    /// <summary>The device list as --list-cameras prints it (index, name, kind).</summary>
    public static string DeviceListText() => CameraHelp.DeviceList(DeviceNames());

    private static IReadOnlyList<(string Name, string Kind)> DeviceNames()
    {
        var registered = CameraDevices.Devices;
        if (registered.Count > 0)
        {
            return registered.Select(d => (d.Name, d.Kind)).ToList();
        }

        return [(VirtualCamera.DeviceName, VirtualCamera.DeviceKind), .. WebcamDiscovery.Find().Select(c => (c.Name, WebcamSource.DeviceKind))];
    }

    private static void RegisterDevices(int seed)
    {
        foreach (var webcam in WebcamDiscovery.Devices())
        {
            CameraDevices.Register(webcam);
        }

        // Registered last so that it is first: the default camera.
        VirtualCamera.Register(seed: seed);
    }

    private static CameraDevice Choose(string camera, IReadOnlyList<CameraDevice> devices)
    {
        var byName = devices.FirstOrDefault(d => string.Equals(d.Name, camera, StringComparison.OrdinalIgnoreCase));
        if (byName is not null)
        {
            return byName;
        }

        if (int.TryParse(camera, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            return index < devices.Count
                ? devices[index]
                : throw new CameraOptionException($"{CameraOption}: no device at index {index} (there are {devices.Count}: {Listing(devices)})");
        }

        throw new CameraOptionException($"{CameraOption}: no camera device named \"{camera}\" (devices: {Listing(devices)})");
    }

    private static string Listing(IReadOnlyList<CameraDevice> devices) =>
        string.Join(", ", devices.Select((d, i) => $"{i} \"{d.Name}\""));

    private static CameraDevice VideoDevice(string path) =>
        new($"video: {Path.GetFileName(path.TrimEnd(Path.DirectorySeparatorChar))}", VideoFileSource.DeviceKind, () => new VideoFileSource(path), WebcamDiscovery.GuessedLens);

    private static string Value(string name, string? inline, IReadOnlyList<string> args, ref int i)
    {
        if (inline is not null)
        {
            return inline;
        }

        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CameraOptionException($"{name}: needs a value");
        }

        return args[++i];
    }

    private static string CheckedVideo(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new CameraOptionException($"{VideoOption}: needs a file or folder, got an empty name");
        }

        var full = Path.GetFullPath(text);
        if (Directory.Exists(full))
        {
            if (PictureFolderReader.PicturesIn(full).Length == 0)
            {
                throw new CameraOptionException($"{VideoOption}: no pictures ({string.Join(", ", PictureFolderReader.Extensions)}) in the folder \"{text}\"");
            }

            return full;
        }

        if (!File.Exists(full))
        {
            throw new CameraOptionException($"{VideoOption}: no file or folder \"{text}\"");
        }

        if (!VideoReader.CanRead(full, out var fault))
        {
            throw new CameraOptionException($"{VideoOption}: \"{text}\" is not a video: {fault}");
        }

        return full;
    }
}
