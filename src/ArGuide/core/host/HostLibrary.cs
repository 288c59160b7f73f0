using Engine.Native;
using Slot = HostCallbacks;

/// <summary>
/// The binding of the host library "apiinterface": each exported function with its native
/// signature (pointer-sized handles, 32-bit numbers and booleans, NUL-terminated UTF-8 text),
/// looked up by name at first use. A function the library lacks fails its own call with a
/// <see cref="NativeEntryPointNotFoundException"/>; the others keep working.
/// </summary>
/// <remarks>
/// The callbacks handed to the host are fixed unmanaged entry points (see <see cref="HostCallbacks"/>)
/// that forward to the handlers given here, so the host may keep calling them for as long as it
/// likes. There is one set of handlers per process, as there is one host library.
/// </remarks>
public sealed unsafe class HostLibrary
{
    /// <summary>The library name the host is opened by.</summary>
    public const string DefaultLibraryName = "apiinterface";

    private readonly NativeModule module;

    public HostLibrary(NativeModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        this.module = module;
    }

    public NativeModule Module => module;

    /// <summary>Opens the host library through the native module registry.</summary>
    public static HostLibrary Open(string libraryName = DefaultLibraryName) => new(NativeModule.Open(libraryName));

    /// <summary>Registers the two global callbacks; returns the host's handle, 0 while it is not ready.</summary>
    public nint RegisterGlobalCallback(HostIntCallback switchScene, HostIntCallback setLocalization)
    {
        ArgumentNullException.ThrowIfNull(switchScene);
        ArgumentNullException.ThrowIfNull(setLocalization);
        var function = (delegate* unmanaged[Cdecl]<nint, nint, nint>)module.GetExport("RegisterGlobalCallback");
        Slot.Set(Slot.IntSlot.SwitchScene, switchScene);
        Slot.Set(Slot.IntSlot.SetLocalization, setLocalization);
        return function(Slot.SwitchScenePointer, Slot.SetLocalizationPointer);
    }

    /// <summary>Registers the navigation mode's callbacks, in the host's order.</summary>
    public int RegisterNaviCallback(
        HostTextCallback updatePosition,
        HostTextCallback updateNaviPosition,
        HostTextCallback createMap,
        HostTextCallback createDestination,
        HostTextCallback createPath,
        HostIntCallback setScreenType)
    {
        ArgumentNullException.ThrowIfNull(updatePosition);
        ArgumentNullException.ThrowIfNull(updateNaviPosition);
        ArgumentNullException.ThrowIfNull(createMap);
        ArgumentNullException.ThrowIfNull(createDestination);
        ArgumentNullException.ThrowIfNull(createPath);
        ArgumentNullException.ThrowIfNull(setScreenType);
        var function = (delegate* unmanaged[Cdecl]<nint, nint, nint, nint, nint, nint, int>)module.GetExport("RegisterNaviCallback");
        Slot.Set(Slot.TextSlot.NaviUpdatePosition, updatePosition);
        Slot.Set(Slot.TextSlot.UpdateNaviPosition, updateNaviPosition);
        Slot.Set(Slot.TextSlot.CreateMap, createMap);
        Slot.Set(Slot.TextSlot.CreateDestination, createDestination);
        Slot.Set(Slot.TextSlot.CreatePath, createPath);
        Slot.Set(Slot.IntSlot.SetScreenType, setScreenType);
        return function(
            Slot.NaviUpdatePositionPointer,
            Slot.UpdateNaviPositionPointer,
            Slot.CreateMapPointer,
            Slot.CreateDestinationPointer,
            Slot.CreatePathPointer,
            Slot.SetScreenTypePointer);
    }

    /// <summary>Registers the sign-board mode's callbacks.</summary>
    public int RegisterSignCallback(HostTextCallback updatePosition, HostTextCallback createTags, HostTextCallback insertDanmaku)
    {
        ArgumentNullException.ThrowIfNull(updatePosition);
        ArgumentNullException.ThrowIfNull(createTags);
        ArgumentNullException.ThrowIfNull(insertDanmaku);
        var function = (delegate* unmanaged[Cdecl]<nint, nint, nint, int>)module.GetExport("RegisterSignCallback");
        Slot.Set(Slot.TextSlot.SignUpdatePosition, updatePosition);
        Slot.Set(Slot.TextSlot.CreateTags, createTags);
        Slot.Set(Slot.TextSlot.InsertDanmaku, insertDanmaku);
        return function(Slot.SignUpdatePositionPointer, Slot.CreateTagsPointer, Slot.InsertDanmakuPointer);
    }

    /// <summary>Removes the mode callbacks; the global ones stay registered.</summary>
    public int RemoveCallback()
    {
        var function = (delegate* unmanaged[Cdecl]<int>)module.GetExport("RemoveCallback");
        var result = function();
        Slot.ClearModeHandlers();
        return result;
    }

    public int OnUpdateLoop(nint ctx) =>
        ((delegate* unmanaged[Cdecl]<nint, int>)module.GetExport("OnUpdateLoop"))(ctx);

    public int OnFrameUpdate(nint ctx, bool isInNavi) =>
        ((delegate* unmanaged[Cdecl]<nint, int, int>)module.GetExport("OnFrameUpdate"))(ctx, isInNavi ? 1 : 0);

    public int OnLabelClick(nint ctx, string poiFID) => CallWithText("OnLabelClick", ctx, poiFID, nameof(poiFID));

    public int OnLabelClose(nint ctx) =>
        ((delegate* unmanaged[Cdecl]<nint, int>)module.GetExport("OnLabelClose"))(ctx);

    public int OnNaviEnter(nint ctx, string poiFID) => CallWithText("OnNaviEnter", ctx, poiFID, nameof(poiFID));

    public int OnNaviExit(nint ctx) =>
        ((delegate* unmanaged[Cdecl]<nint, int>)module.GetExport("OnNaviExit"))(ctx);

    /// <summary>Sends a comment; safe to call from a worker thread.</summary>
    public int OnSubmitComment(nint ctx, string comment) => CallWithText("OnSubmitComment", ctx, comment, nameof(comment));

    public int OnPoolBecomeEmpty(nint ctx) =>
        ((delegate* unmanaged[Cdecl]<nint, int>)module.GetExport("OnPoolBecomeEmpty"))(ctx);

    public void APILauncherChangeTamoScene(string lastScene, string currentScene)
    {
        var function = (delegate* unmanaged[Cdecl]<byte*, byte*, void>)module.GetExport("APILauncherChangeTamoScene");
        using var last = NativeText.Encode(lastScene, nameof(lastScene), "APILauncherChangeTamoScene");
        using var current = NativeText.Encode(currentScene, nameof(currentScene), "APILauncherChangeTamoScene");
        function(last.Pointer, current.Pointer);
    }

    public void APIRecogTarget_Recognized(string strTargetName)
    {
        var function = (delegate* unmanaged[Cdecl]<byte*, void>)module.GetExport("APIRecogTarget_Recognized");
        using var name = NativeText.Encode(strTargetName, nameof(strTargetName), "APIRecogTarget_Recognized");
        function(name.Pointer);
    }

    private int CallWithText(string entryPoint, nint ctx, string text, string argument)
    {
        var function = (delegate* unmanaged[Cdecl]<nint, byte*, int>)module.GetExport(entryPoint);
        using var native = NativeText.Encode(text, argument, entryPoint);
        return function(ctx, native.Pointer);
    }
}
