/*
 * Tests how NativeModule finds a native library by name and hands out its functions. A name can be
 * served by a built-in table or resolver, by a path from the command line or an environment
 * variable, or by the system's library search, and the tests check which source wins. These
 * settings are static and outlive a test, so each test passes the names it sets up through Fresh
 * and Dispose clears them. Exports are raw addresses: the cast to a function pointer must match
 * the native signature, as nothing checks it.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Native;

namespace Engine.Tests.Native;

public sealed unsafe class NativeModuleTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so this holds only the names of the
    /// running one.
    /// </summary>
    private readonly List<string> names = [];

    /// <summary>
    /// Runs after each test, failed or not, and undoes all three ways of setting up a name,
    /// whichever of them the test used.
    /// </summary>
    public void Dispose()
    {
        foreach (var name in names)
        {
            NativeModule.Configure(name, null);
            NativeModule.UnregisterBuiltIn(name);
            // Setting a variable to null removes it from the process.
            Environment.SetEnvironmentVariable(NativeModule.EnvironmentVariable(name), null);
        }
    }

    [Fact]
    public void BuiltIn_ExportsAreCalledThroughFunctionPointers()
    {
        var name = Fresh("tinylib");
        // Add is marked for unmanaged callers, so its address can stand in for a real native
        // export.
        NativeModule.RegisterBuiltIn(name, new Dictionary<string, nint>
        {
            ["add"] = (nint)(delegate* unmanaged[Cdecl]<int, int, int>)&Add,
        });

        var module = NativeModule.Open(name);
        var add = (delegate* unmanaged[Cdecl]<int, int, int>)module.GetExport("add");

        Assert.Equal(NativeModuleSource.BuiltIn, module.Source);
        Assert.Null(module.Path);
        Assert.Equal(7, add(3, 4));
        // Opening the same name again gives the same module and not a second copy.
        Assert.Same(module, NativeModule.Open(name));
    }

    [Fact]
    public void BuiltIn_ResolverIsAskedAtFirstUseOnlyAndMissesRaiseAtThatCall()
    {
        var name = Fresh("lazylib");
        var asked = new List<string>();
        // Records every question; returning 0 means that the entry point does not exist.
        NativeModule.RegisterBuiltIn(name, entry =>
        {
            asked.Add(entry);
            return entry == "add" ? (nint)(delegate* unmanaged[Cdecl]<int, int, int>)&Add : 0;
        });

        var module = NativeModule.Open(name);
        // Opening must not look anything up. Missing functions come to light only when they are
        // asked for.
        Assert.Empty(asked);

        var first = module.GetExport("add");
        var second = module.GetExport("add");
        var error = Assert.Throws<NativeEntryPointNotFoundException>(() => module.GetExport("subtract"));

        Assert.Equal(first, second);
        // The second request for add was answered without asking again.
        Assert.Equal(["add", "subtract"], asked);
        // The error derives from the runtime's own exception, so code that catches that type also
        // catches this one.
        Assert.IsAssignableFrom<EntryPointNotFoundException>(error);
        Assert.Contains(name, error.Message);
        Assert.Contains("'subtract'", error.Message);
    }

    [Fact]
    public void ReRegisteringABuiltInGivesANewModule()
    {
        var name = Fresh("swaplib");
        NativeModule.RegisterBuiltIn(name, new Dictionary<string, nint>());
        var before = NativeModule.Open(name);
        NativeModule.RegisterBuiltIn(name, new Dictionary<string, nint> { ["add"] = (nint)(delegate* unmanaged[Cdecl]<int, int, int>)&Add });

        var after = NativeModule.Open(name);

        Assert.NotSame(before, after);
        // A module opened earlier keeps its old, empty table; only a new Open sees the new
        // registration.
        Assert.False(before.TryGetExport("add", out _));
        Assert.True(after.TryGetExport("add", out _));
    }

    [Fact]
    public void ConfiguredPathWinsOverBuiltInAndLoadsTheRealLibrary()
    {
        var name = Fresh("apiinterface_test");
        // An empty built-in under the same name: if it won, every GetExport below would fail.
        NativeModule.RegisterBuiltIn(name, new Dictionary<string, nint>());
        NativeModule.Configure(name, HostStubLibrary.FullPath);

        var module = NativeModule.Open(name);
        var reset = (delegate* unmanaged[Cdecl]<void>)module.GetExport("stub_reset");
        var labelClick = (delegate* unmanaged[Cdecl]<nint, byte*, int>)module.GetExport("OnLabelClick");
        var calls = (delegate* unmanaged[Cdecl]<byte*>)module.GetExport("stub_calls");
        // The expected log holds a single call, so the log is cleared before that call is made.
        reset();
        // The pointer is valid only inside this block, which keeps the bytes from being moved. The
        // \0 ends the string for native code.
        fixed (byte* fid = "F-1\0"u8)
        {
            labelClick(5, fid);
        }

        Assert.Equal(NativeModuleSource.ConfiguredPath, module.Source);
        Assert.Equal(HostStubLibrary.FullPath, module.Path);
        Assert.Equal("OnLabelClick|5|F-1\n", Marshal.PtrToStringUTF8((nint)calls()));
    }

    [Fact]
    public void EnvironmentVariableConfiguresThePath()
    {
        var name = Fresh("envlib");
        Environment.SetEnvironmentVariable(NativeModule.EnvironmentVariable(name), HostStubLibrary.FullPath);

        var module = NativeModule.Open(name);

        Assert.Equal(NativeModuleSource.ConfiguredPath, module.Source);
        Assert.NotEqual(0, module.GetExport("OnUpdateLoop"));
    }

    [Fact]
    public void CommandLineSettingWinsOverTheEnvironment()
    {
        var name = Fresh("bothlib");
        // The variable points to a different library than the argument, so the path of the opened
        // module shows which one won.
        Environment.SetEnvironmentVariable(NativeModule.EnvironmentVariable(name), HostStubLibrary.PartialPath);
        NativeModule.ConfigureFromArguments(["--native", $"{name}={HostStubLibrary.FullPath}"]);

        Assert.Equal(HostStubLibrary.FullPath, NativeModule.Open(name).Path);
    }

    [Fact]
    public void MissingEntryPointOfARealLibraryNamesLibraryPathAndEntryPoint()
    {
        var name = Fresh("partiallib");
        NativeModule.Configure(name, HostStubLibrary.PartialPath);
        var module = NativeModule.Open(name);

        // First proves that the library itself loads, so the error below can only be about the
        // missing function.
        Assert.NotEqual(0, module.GetExport("OnLabelClick"));
        var error = Assert.Throws<NativeEntryPointNotFoundException>(() => module.GetExport("OnPoolBecomeEmpty"));
        Assert.Contains(name, error.Message);
        Assert.Contains(HostStubLibrary.PartialPath, error.Message);
        Assert.Contains("OnPoolBecomeEmpty", error.Message);
    }

    [Theory]
    [InlineData("missing", "no such file")]
    [InlineData("not-a-library", "")]
    public void LibraryThatWillNotLoadIsReportedWithNamePathAndReason(string kind, string reason)
    {
        var name = Fresh("brokenlib");
        // The process id keeps test runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"arguide-{kind}-{Environment.ProcessId}.so");
        // Deleting a file that is not there does not throw, and a leftover from a broken run would
        // spoil the missing case.
        File.Delete(path);
        if (kind == "not-a-library")
        {
            File.WriteAllText(path, "this is text, not a shared library");
        }

        NativeModule.Configure(name, path);
        try
        {
            var error = Assert.Throws<NativeLibraryLoadException>(() => NativeModule.Open(name));
            Assert.Contains(name, error.Message);
            Assert.Contains(path, error.Message);
            Assert.Contains(reason, error.Reason);
            // Both kinds of failure must carry a readable reason.
            Assert.False(string.IsNullOrWhiteSpace(error.Reason));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void UnknownNameFallsThroughToTheSystemSearchAndSaysWhatWasTried()
    {
        // Nothing is set up for this name, so only the system search is left, and the error has to
        // list the variable and file name that would have helped.
        var name = Fresh("nosuchlibrary");

        var error = Assert.Throws<NativeLibraryLoadException>(() => NativeModule.Open(name));

        Assert.Contains(NativeModule.EnvironmentVariable(name), error.Message);
        Assert.Contains($"lib{name}.so", error.Message);
    }

    [Fact]
    public void SystemSearchFindsInstalledLibraries()
    {
        // The C library of Linux systems with glibc, so the test needs such a system. The name is
        // not recorded, as nothing is set up for it.
        var module = NativeModule.Open("libc.so.6");

        Assert.Equal(NativeModuleSource.SystemSearch, module.Source);
        var strlen = (delegate* unmanaged[Cdecl]<byte*, nuint>)module.GetExport("strlen");
        fixed (byte* text = "four\0"u8)
        {
            Assert.Equal((nuint)4, strlen(text));
        }
    }

    /// <summary>
    /// Name and path are split at the first equals sign, so a path may contain others, as in
    /// /x/b=c.so. Arguments that are not settings come back in their old order.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--native", "lib=/x/a.so", "--scene", "nav" }, "lib", "/x/a.so", new[] { "--scene", "nav" })]
    [InlineData(new[] { "--native=lib=/x/b=c.so" }, "lib", "/x/b=c.so", new string[0])]
    [InlineData(new[] { "run", "--native", "lib=rel/d.so" }, "lib", "rel/d.so", new[] { "run" })]
    public void ConfigureFromArgumentsTakesOutTheSettings(string[] args, string name, string path, string[] rest)
    {
        // Called only to have the name cleaned up afterwards.
        Fresh(name);

        var left = NativeModule.ConfigureFromArguments(args);

        Assert.Equal(rest, left);
        // A relative path is made absolute against the current directory.
        Assert.Equal(Path.GetFullPath(path), NativeModule.ConfiguredPath(name));
    }

    /// <summary>
    /// In turn: no value at all, no equals sign, an empty name and an empty path.
    /// </summary>
    [Theory]
    [InlineData("--native")]
    [InlineData("--native", "noequals")]
    [InlineData("--native", "=path")]
    [InlineData("--native=name=")]
    public void MalformedNativeSettingIsAClearError(params string[] args)
    {
        var error = Assert.Throws<ArgumentException>(() => NativeModule.ConfigureFromArguments(args));
        Assert.Contains("--native", error.Message);
    }

    /// <summary>
    /// Letters become upper case, and characters such as - and . become underscores.
    /// </summary>
    [Theory]
    [InlineData("apiinterface", "ARGUIDE_NATIVE_APIINTERFACE")]
    [InlineData("VexaSLAM", "ARGUIDE_NATIVE_VEXASLAM")]
    [InlineData("camera-util.1", "ARGUIDE_NATIVE_CAMERA_UTIL_1")]
    public void EnvironmentVariableNames(string name, string variable) =>
        Assert.Equal(variable, NativeModule.EnvironmentVariable(name));

    /// <summary>
    /// Can be called only through a function pointer, not directly from C#, and its calling
    /// convention must match the Cdecl pointers used above.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Add(int a, int b) => a + b;

    /// <summary>
    /// Records the name for Dispose and returns it unchanged. It does not make the name unique, so
    /// tests that could run at the same time need different names.
    /// </summary>
    private string Fresh(string name)
    {
        names.Add(name);
        return name;
    }
}
