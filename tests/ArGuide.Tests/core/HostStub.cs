using System.Runtime.InteropServices;
using Engine.Native;

namespace ArGuide.Tests.Core;

/// <summary>
/// The C host stand-in bound as "apiinterface" by path, with its test controls: the call log,
/// results to answer with, and callbacks fired with texts from a buffer freed right after.
/// </summary>
internal sealed unsafe class HostStub : IDisposable
{
    /// <summary>What the stub's fire functions answer when no callback of that name is registered.</summary>
    public const int NotRegistered = -1000;

    private readonly NativeModule module;

    private HostStub(string path)
    {
        NativeModule.Configure(HostLibrary.DefaultLibraryName, path);
        module = NativeModule.Open(HostLibrary.DefaultLibraryName);
        Host = HostLibrary.Open();
        ((delegate* unmanaged[Cdecl]<void>)module.GetExport("stub_reset"))();
    }

    public HostLibrary Host { get; }

    public static HostStub Full() => new(HostStubLibrary.FullPath);

    /// <summary>The stub without OnPoolBecomeEmpty and APIRecogTarget_Recognized.</summary>
    public static HostStub Partial() => new(HostStubLibrary.PartialPath);

    /// <summary>The calls since the start, one line each: "Function|arg|arg".</summary>
    public string[] Calls =>
        (Marshal.PtrToStringUTF8((nint)((delegate* unmanaged[Cdecl]<byte*>)module.GetExport("stub_calls"))()) ?? "")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);

    public void SetResult(string function, int value)
    {
        using var name = Utf8(function);
        ((delegate* unmanaged[Cdecl]<byte*, int, void>)module.GetExport("stub_set_result"))((byte*)name.AddrOfPinnedObject(), value);
    }

    public void SetGlobalHandle(nint handle, int notReadyCount) =>
        ((delegate* unmanaged[Cdecl]<nint, int, void>)module.GetExport("stub_set_global_handle"))(handle, notReadyCount);

    public int FireInt(string callback, int value)
    {
        using var name = Utf8(callback);
        return ((delegate* unmanaged[Cdecl]<byte*, int, int>)module.GetExport("stub_fire_int"))((byte*)name.AddrOfPinnedObject(), value);
    }

    /// <summary>Fires a text callback; null passes a null pointer.</summary>
    public int FireText(string callback, string? text) => FireBytes(callback, text is null ? null : System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Fires a text callback with raw bytes (a NUL is appended); null passes a null pointer.</summary>
    public int FireBytes(string callback, byte[]? utf8)
    {
        using var name = Utf8(callback);
        var fire = (delegate* unmanaged[Cdecl]<byte*, byte*, int>)module.GetExport("stub_fire_text");
        if (utf8 is null)
        {
            return fire((byte*)name.AddrOfPinnedObject(), null);
        }

        fixed (byte* text = (byte[])[.. utf8, 0])
        {
            return fire((byte*)name.AddrOfPinnedObject(), text);
        }
    }

    public void QueueInt(string callback, int value)
    {
        using var name = Utf8(callback);
        ((delegate* unmanaged[Cdecl]<byte*, int, void>)module.GetExport("stub_queue_int"))((byte*)name.AddrOfPinnedObject(), value);
    }

    public void QueueText(string callback, string? text)
    {
        using var name = Utf8(callback);
        using var body = text is null ? default : Utf8(text);
        ((delegate* unmanaged[Cdecl]<byte*, byte*, void>)module.GetExport("stub_queue_text"))(
            (byte*)name.AddrOfPinnedObject(), text is null ? null : (byte*)body.AddrOfPinnedObject());
    }

    public void Dispose()
    {
        ((delegate* unmanaged[Cdecl]<void>)module.GetExport("stub_reset"))();
        NativeModule.Configure(HostLibrary.DefaultLibraryName, null);
    }

    private static PinnedText Utf8(string text) => new(text);

    private struct PinnedText : IDisposable
    {
        private readonly GCHandle handle;

        public PinnedText(string text) =>
            handle = GCHandle.Alloc((byte[])[.. System.Text.Encoding.UTF8.GetBytes(text), 0], GCHandleType.Pinned);

        public nint AddrOfPinnedObject() => handle.IsAllocated ? handle.AddrOfPinnedObject() : 0;

        public void Dispose()
        {
            if (handle.IsAllocated)
            {
                handle.Free();
            }
        }
    }
}
