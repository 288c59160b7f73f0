using Engine;

namespace Platform.VirtualWorld;

/// <summary>
/// The pictures of the virtual room by name, loaded from the PNGs shipped next to the
/// program ("Art/VirtualWorld/name.png").
/// </summary>
public sealed class VirtualArt
{
    private readonly Dictionary<string, VirtualPicture> pictures;

    public VirtualArt(IEnumerable<VirtualPicture> pictures, IEnumerable<string>? generated = null)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        this.pictures = new Dictionary<string, VirtualPicture>(StringComparer.Ordinal);
        foreach (var picture in pictures)
        {
            if (!this.pictures.TryAdd(picture.Name, picture))
            {
                throw new ArgumentException($"virtual art: two pictures are named \"{picture.Name}\"", nameof(pictures));
            }
        }

        Generated = generated?.ToArray() ?? [];
    }

    /// <summary>The folder the program ships the pictures in.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Art", "VirtualWorld");

    public IReadOnlyCollection<string> Names => pictures.Keys;

    /// <summary>Pictures that were drawn by <see cref="ArtGenerator"/> because no file was found.</summary>
    public IReadOnlyList<string> Generated { get; }

    public VirtualPicture this[string name] =>
        pictures.TryGetValue(name, out var p)
            ? p
            : throw new KeyNotFoundException($"virtual art: no picture named \"{name}\" (pictures: {string.Join(", ", pictures.Keys)})");

    public bool Contains(string name) => pictures.ContainsKey(name);

    /// <summary>The shipped pictures from <see cref="DefaultDirectory"/>.</summary>
    public static VirtualArt LoadDefault() => Load(DefaultDirectory, ArtGenerator.Names);

    /// <summary>
    /// Reads "name.png" for each name from the folder. A missing file is drawn by the
    /// generator instead (the same picture; a warning names the path), so a build without the
    /// content folder still films the room; an unreadable file is an error naming it.
    /// </summary>
    public static VirtualArt Load(string directory, IEnumerable<string> names)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(names);
        var loaded = new List<VirtualPicture>();
        var generated = new List<string>();
        foreach (var name in names)
        {
            var path = Path.Combine(directory, name + ArtGenerator.Extension);
            if (File.Exists(path))
            {
                try
                {
                    loaded.Add(VirtualPicture.FromImageBytes(name, File.ReadAllBytes(path)));
                }
                catch (InvalidDataException e)
                {
                    throw new InvalidDataException($"virtual art: cannot read \"{path}\": {e.Message}", e);
                }
            }
            else if (!ArtGenerator.Names.Contains(name))
            {
                throw new FileNotFoundException($"virtual art: no picture at \"{path}\"", path);
            }
            else
            {
                Log.Warning($"virtual world: no picture at \"{path}\"; drawing \"{name}\" instead");
                loaded.Add(ArtGenerator.Generate(name));
                generated.Add(name);
            }
        }

        return new VirtualArt(loaded, generated);
    }

    /// <summary>Every picture drawn in memory, no files involved.</summary>
    public static VirtualArt Generate() => new(ArtGenerator.Names.Select(ArtGenerator.Generate), ArtGenerator.Names);
}
