/*
 * Receives the system's calls as C functions and hands each to the current HostRuntime through
 * Guard, which turns a missing runtime or an exception into a logged HostStatus.Failed. Most
 * return that status; RegisterGlobalCallback returns a handle instead, and the two launcher and
 * recognition notices return nothing. Texts arrive as raw pointers and become strings through Copy
 * before the runtime sees them. The signatures must agree with the function pointer types listed
 * in Exports, and managed code can reach these methods only through such pointers.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Host.Native;

public static unsafe partial class HostExports
{
    /// <summary>0 while the host is not ready (the system retries each frame), then a new session's handle.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static nint RegisterGlobalCallback(nint switchSceneDelegate, nint setLocalizationDelegate)
    {
        // Guard can only return an int, so the pointer-sized handle leaves the lambda through this
        // captured variable.
        nint handle = 0;
        // A failure here answers 0, "not ready": any other value would be taken for a handle.
        Guard(nameof(RegisterGlobalCallback), runtime =>
        {
            // If this throws, the assignment does not happen and the 0 above stands.
            handle = runtime.RegisterGlobalCallback(switchSceneDelegate, setLocalizationDelegate);
            // Only satisfies Guard's signature; the status is not looked at here.
            return HostStatus.Ok;
        });
        return handle;
    }

    /// <summary>
    /// The six pointers share one type, so swapping two still compiles but makes the runtime call
    /// the wrong function; keep the order the same here, in the forwarding call and in the runtime.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int RegisterNaviCallback(
        nint updatePositionDelegate,
        nint updateNaviPositionDelegate,
        nint createMapDelegate,
        nint createDestinationDelegate,
        nint createPathDelegate,
        nint setScreenTypeDelegate) =>
        Guard(nameof(RegisterNaviCallback), runtime => runtime.RegisterNaviCallback(
            updatePositionDelegate,
            updateNaviPositionDelegate,
            createMapDelegate,
            createDestinationDelegate,
            createPathDelegate,
            setScreenTypeDelegate));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int RegisterSignCallback(nint updatePositionDelegate, nint createTagsDelegate, nint insertDanmakuDelegate) =>
        Guard(nameof(RegisterSignCallback), runtime => runtime.RegisterSignCallback(updatePositionDelegate, createTagsDelegate, insertDanmakuDelegate));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int RemoveCallback() => Guard(nameof(RemoveCallback), runtime => runtime.RemoveCallback());

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnUpdateLoop(nint ctx) => Guard(nameof(OnUpdateLoop), runtime => runtime.OnUpdateLoop(ctx));

    /// <summary>
    /// The flag stays an int because a bool is not blittable and is not accepted in an unmanaged
    /// entry point's signature by default.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnFrameUpdate(nint ctx, int isInNavi) =>
        Guard(nameof(OnFrameUpdate), runtime => runtime.OnFrameUpdate(ctx, isInNavi));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnLabelClick(nint ctx, byte* poiFID)
    {
        // Held as an integer because Copy takes one. The copy is made inside Guard, so an error
        // there is caught too, and Guard runs the body before returning, so the pointer need only
        // be valid during the call. A null pointer reaches the runtime as a null string.
        var text = (nint)poiFID;
        return Guard(nameof(OnLabelClick), runtime => runtime.OnLabelClick(ctx, Copy(text)));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnLabelClose(nint ctx) => Guard(nameof(OnLabelClose), runtime => runtime.OnLabelClose(ctx));

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnNaviEnter(nint ctx, byte* poiFID)
    {
        var text = (nint)poiFID;
        return Guard(nameof(OnNaviEnter), runtime => runtime.OnNaviEnter(ctx, Copy(text)));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnNaviExit(nint ctx) => Guard(nameof(OnNaviExit), runtime => runtime.OnNaviExit(ctx));

    /// <summary>Called on a worker thread; stores the comment before it returns.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnSubmitComment(nint ctx, byte* comment)
    {
        // Guard reads the current runtime once, so an Unregister on another thread meanwhile does
        // not change which runtime takes this comment.
        var text = (nint)comment;
        return Guard(nameof(OnSubmitComment), runtime => runtime.OnSubmitComment(ctx, Copy(text)));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static int OnPoolBecomeEmpty(nint ctx) => Guard(nameof(OnPoolBecomeEmpty), runtime => runtime.OnPoolBecomeEmpty(ctx));

    /// <summary>
    /// There is no result to give back, so Guard's status is dropped and an error shows only in the
    /// log.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static void APILauncherChangeTamoScene(byte* lastScene, byte* currentScene)
    {
        var last = (nint)lastScene;
        var now = (nint)currentScene;
        Guard(nameof(APILauncherChangeTamoScene), runtime => runtime.LauncherChangedScene(Copy(last), Copy(now)));
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static void APIRecogTarget_Recognized(byte* strTargetName)
    {
        var name = (nint)strTargetName;
        Guard(nameof(APIRecogTarget_Recognized), runtime => runtime.TargetRecognized(Copy(name)));
    }
}
