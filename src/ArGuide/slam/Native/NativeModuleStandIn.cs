using System.Runtime.InteropServices;

namespace Slam.Native;

/// <summary>
/// Opens the tracker library by name and looks entry points up in it, with the same shape as the
/// engine's native boundary (<c>Open(name)</c>, <c>GetExport(entryPoint)</c>, an error for a
/// missing export). Used only until that boundary is available to the system; then
/// <see cref="SlamLibrary"/> switches its one alias over and this file goes.
/// </summary>
internal sealed class NativeModuleStandIn
{
    private readonly string name;
    private readonly IntPtr handle;

    private NativeModuleStandIn(string name, IntPtr handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public static NativeModuleStandIn Open(string name)
    {
        if (!NativeLibrary.TryLoad(name, typeof(NativeModuleStandIn).Assembly, null, out var handle))
        {
            throw new DllNotFoundException($"native library \"{name}\" could not be loaded");
        }

        return new NativeModuleStandIn(name, handle);
    }

    public nint GetExport(string entryPoint)
    {
        if (!NativeLibrary.TryGetExport(handle, entryPoint, out var address))
        {
            throw new EntryPointNotFoundException($"native library \"{name}\" has no entry point \"{entryPoint}\"");
        }

        return address;
    }
}
