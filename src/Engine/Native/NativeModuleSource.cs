namespace Engine.Native;

/// <summary>Where a <see cref="NativeModule"/> came from.</summary>
public enum NativeModuleSource
{
    /// <summary>A shared library at a path given on the command line or in the environment.</summary>
    ConfiguredPath,

    /// <summary>A stand-in registered inside this process.</summary>
    BuiltIn,

    /// <summary>A shared library found by the system's own library search.</summary>
    SystemSearch,
}
