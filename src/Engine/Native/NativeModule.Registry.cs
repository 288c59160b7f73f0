using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Native;

/// <summary>
/// The process-wide resolution of library names: a path configured on the command line
/// (<c>--native NAME=PATH</c>) or in the environment (<c>ARGUIDE_NATIVE_NAME</c>), then a
/// built-in stand-in registered under the name, then the system's own library search.
/// </summary>
public sealed partial class NativeModule
{
    /// <summary>The prefix of the environment variables that point a library name at a file.</summary>
    public const string EnvironmentPrefix = "ARGUIDE_NATIVE_";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> ConfiguredPaths = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Func<string, nint>> BuiltIns = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, NativeModule> Opened = new(StringComparer.Ordinal);

    /// <summary>Points a library name at a shared library file; a null or empty path removes the setting.</summary>
    public static void Configure(string name, string? path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (string.IsNullOrEmpty(path))
            {
                ConfiguredPaths.Remove(name);
            }
            else
            {
                ConfiguredPaths[name] = System.IO.Path.GetFullPath(path);
            }
        }
    }

    /// <summary>
    /// Takes every <c>--native NAME=PATH</c> (or <c>--native=NAME=PATH</c>) out of a command line,
    /// configures it, and returns the other arguments in order.
    /// </summary>
    public static string[] ConfigureFromArguments(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var rest = new List<string>(args.Count);
        for (var i = 0; i < args.Count; i++)
        {
            string? setting = null;
            if (args[i] == "--native")
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException("--native expects NAME=PATH after it, got nothing", nameof(args));
                }

                setting = args[++i];
            }
            else if (args[i].StartsWith("--native=", StringComparison.Ordinal))
            {
                setting = args[i]["--native=".Length..];
            }

            if (setting is null)
            {
                rest.Add(args[i]);
                continue;
            }

            var split = setting.IndexOf('=');
            if (split <= 0 || split == setting.Length - 1)
            {
                throw new ArgumentException($"--native expects NAME=PATH, got '{setting}'", nameof(args));
            }

            Configure(setting[..split], setting[(split + 1)..]);
        }

        return rest.ToArray();
    }

    /// <summary>Registers a stand-in whose exports are the given entry points (addresses of unmanaged-callable methods).</summary>
    public static void RegisterBuiltIn(string name, IReadOnlyDictionary<string, nint> exports)
    {
        ArgumentNullException.ThrowIfNull(exports);
        var copy = new Dictionary<string, nint>(exports, StringComparer.Ordinal);
        RegisterBuiltIn(name, entryPoint => copy.TryGetValue(entryPoint, out var address) ? address : 0);
    }

    /// <summary>Registers a stand-in that resolves entry points itself; it returns 0 for one it lacks.</summary>
    public static void RegisterBuiltIn(string name, Func<string, nint> resolver)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(resolver);
        lock (Gate)
        {
            BuiltIns[name] = resolver;
            Opened.Remove(BuiltInKey(name));
        }
    }

    /// <summary>Removes a stand-in; modules opened from it before keep working.</summary>
    public static void UnregisterBuiltIn(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            BuiltIns.Remove(name);
            Opened.Remove(BuiltInKey(name));
        }
    }

    /// <summary>The path a library name is configured to, from the command line or else the environment.</summary>
    public static string? ConfiguredPath(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (ConfiguredPaths.TryGetValue(name, out var path))
            {
                return path;
            }
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable(name));
        return string.IsNullOrEmpty(fromEnvironment) ? null : System.IO.Path.GetFullPath(fromEnvironment);
    }

    /// <summary>The environment variable for a library name: "apiinterface" gives ARGUIDE_NATIVE_APIINTERFACE.</summary>
    public static string EnvironmentVariable(string name)
    {
        var text = new StringBuilder(EnvironmentPrefix, EnvironmentPrefix.Length + name.Length);
        foreach (var c in name)
        {
            text.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        }

        return text.ToString();
    }

    /// <summary>
    /// Opens a library by name. Raises <see cref="NativeLibraryLoadException"/> naming the library,
    /// the path tried and the reason when it cannot be loaded.
    /// </summary>
    public static NativeModule Open(string libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        var path = ConfiguredPath(libraryName);
        lock (Gate)
        {
            if (path is not null)
            {
                return Cached("path:" + libraryName.ToLowerInvariant() + "|" + path, () => LoadFromPath(libraryName, path));
            }

            if (BuiltIns.TryGetValue(libraryName, out var resolver))
            {
                return Cached(BuiltInKey(libraryName), () => new NativeModule(libraryName, NativeModuleSource.BuiltIn, null, 0, resolver));
            }

            return Cached("system:" + libraryName, () => LoadFromSystem(libraryName));
        }
    }

    private static string BuiltInKey(string name) => "builtin:" + name.ToLowerInvariant();

    private static NativeModule Cached(string key, Func<NativeModule> create)
    {
        if (!Opened.TryGetValue(key, out var module))
        {
            module = create();
            Opened[key] = module;
        }

        return module;
    }

    private static NativeModule LoadFromPath(string name, string path)
    {
        if (!File.Exists(path))
        {
            throw new NativeLibraryLoadException(name, path, "no such file");
        }

        try
        {
            return new NativeModule(name, NativeModuleSource.ConfiguredPath, path, NativeLibrary.Load(path), null);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            throw new NativeLibraryLoadException(name, path, e.Message, e);
        }
    }

    private static NativeModule LoadFromSystem(string name)
    {
        var candidates = SystemCandidates(name);
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return new NativeModule(name, NativeModuleSource.SystemSearch, candidate, handle, null);
            }
        }

        throw new NativeLibraryLoadException(
            name,
            null,
            $"no configured path ({EnvironmentVariable(name)} or --native {name}=PATH), no built-in stand-in, "
            + $"and the system library search found none of: {string.Join(", ", candidates)}");
    }

    private static string[] SystemCandidates(string name)
    {
        if (name.Contains('/') || name.Contains('\\') || System.IO.Path.HasExtension(name))
        {
            return [name];
        }

        if (OperatingSystem.IsWindows())
        {
            return [name + ".dll", name];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["lib" + name + ".dylib", name + ".dylib", name];
        }

        return ["lib" + name + ".so", name + ".so", name];
    }
}
