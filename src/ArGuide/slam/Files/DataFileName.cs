using Engine;

namespace VexaFile;

/// <summary>
/// Joins names from the "Config" to folders. A name comes from a data file, so it is checked
/// first: one that is absolute or climbs with ".." could make a copy land (or a fetch read)
/// outside the SLAM data folders, and is refused with a logged error.
/// </summary>
internal static class DataFileName
{
    private static readonly char[] Separators = ['/', '\\'];

    /// <summary>folder + "/" + name.</summary>
    public static string Join(string folder, string name) => folder.EndsWith('/') ? folder + name : folder + "/" + name;

    /// <summary>Why the name may not be joined to a folder, or null when it may.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name.Contains('\0'))
        {
            return "it contains a NUL character";
        }

        if (Path.IsPathRooted(name) || name.IndexOfAny(Separators) == 0 || (name.Length >= 2 && name[1] == ':'))
        {
            return "it is an absolute path";
        }

        if (name.Split(Separators).Any(part => part == ".."))
        {
            return "it climbs out of its folder with \"..\"";
        }

        return null;
    }

    /// <summary>True when the name may be joined; otherwise logs which name of which scene was refused.</summary>
    public static bool Accept(string? name, string what)
    {
        var problem = Problem(name);
        if (problem is null)
        {
            return true;
        }

        Log.Error($"FileManager=======refused {what} \"{name}\" in the SLAM data Config: {problem}");
        return false;
    }
}
