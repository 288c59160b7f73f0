/*
 * Gives the host fixed native addresses and routes calls on them to replaceable managed handlers.
 * Each pointer property exposes one private entry point, which passes its slot to DispatchInt or
 * DispatchText; these look the handler up in a static array, run it and return its result. Set
 * must have filled a slot before the host calls its address, otherwise the call logs an error and
 * returns Failed. The slots are process-wide static state, so a new handler for a slot replaces
 * the previous one without the address changing.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

/// <summary>
/// The entry points the host library calls back into. Each one is an unmanaged-callable static
/// method, so its address never moves or dies while the host holds it; it forwards to the
/// managed handler registered in its slot. A text is copied out of the host's buffer on entry,
/// and no error ever crosses back into the host: it is logged and the callback reports -1.
/// </summary>
internal static unsafe class HostCallbacks
{
    /// <summary>
    /// Equals the -1 that ApiManager's handlers return for their own errors, so the host cannot
    /// tell a missing handler from one that failed.
    /// </summary>
    public const int Failed = -1;

    private static readonly HostIntCallback?[] IntSlots = new HostIntCallback?[(int)IntSlot.Count];
    private static readonly HostTextCallback?[] TextSlots = new HostTextCallback?[(int)TextSlot.Count];

    /// <summary>
    /// The values index IntSlots and start at 0, so Count, here 3, is the array's length only while
    /// it stays last and no member gets an explicit value.
    /// </summary>
    internal enum IntSlot
    {
        SwitchScene,
        SetLocalization,
        SetScreenType,
        Count,
    }

    /// <summary>
    /// Position updates have one slot per mode, so each mode registers its own handler under its
    /// own address. Count must stay last here too; its value 8 sizes TextSlots and bounds the loop
    /// in ClearModeHandlers.
    /// </summary>
    internal enum TextSlot
    {
        NaviUpdatePosition,
        UpdateNaviPosition,
        CreateMap,
        CreateDestination,
        CreatePath,
        SignUpdatePosition,
        CreateTags,
        InsertDanmaku,
        Count,
    }

    /// <summary>
    /// The cast must match the entry point's calling convention and parameters, here cdecl with one
    /// int, since the host receives a bare address and nothing checks the signature afterwards.
    /// </summary>
    public static nint SwitchScenePointer => (nint)(delegate* unmanaged[Cdecl]<int, int>)&OnSwitchScene;

    public static nint SetLocalizationPointer => (nint)(delegate* unmanaged[Cdecl]<int, int>)&OnSetLocalization;

    public static nint SetScreenTypePointer => (nint)(delegate* unmanaged[Cdecl]<int, int>)&OnSetScreenType;

    /// <summary>
    /// Text entry points take a byte pointer to null-terminated text in the host's memory.
    /// </summary>
    public static nint NaviUpdatePositionPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnNaviUpdatePosition;

    public static nint UpdateNaviPositionPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnUpdateNaviPosition;

    public static nint CreateMapPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnCreateMap;

    public static nint CreateDestinationPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnCreateDestination;

    public static nint CreatePathPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnCreatePath;

    public static nint SignUpdatePositionPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnSignUpdatePosition;

    public static nint CreateTagsPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnCreateTags;

    public static nint InsertDanmakuPointer => (nint)(delegate* unmanaged[Cdecl]<byte*, int>)&OnInsertDanmaku;

    /// <summary>
    /// The volatile write pairs with the volatile read in DispatchInt, so a host call on another
    /// thread sees a completely built delegate or null.
    /// </summary>
    public static void Set(IntSlot slot, HostIntCallback? handler) => Volatile.Write(ref IntSlots[(int)slot], handler);

    public static void Set(TextSlot slot, HostTextCallback? handler) => Volatile.Write(ref TextSlots[(int)slot], handler);

    /// <summary>Forgets the handlers of both modes; the global ones stay, as they do in the host.</summary>
    public static void ClearModeHandlers()
    {
        // SetScreenType is the only integer slot cleared; SwitchScene and SetLocalization keep
        // their handlers. A new integer callback that belongs to a mode must be cleared here by
        // hand, whereas the loop below picks up new text slots by itself.
        Set(IntSlot.SetScreenType, null);
        for (var slot = 0; slot < (int)TextSlot.Count; slot++)
        {
            Set((TextSlot)slot, null);
        }
    }

    /// <summary>Runs a handler as the host would call it with this text (null = a null pointer).</summary>
    internal static int InvokeText(TextSlot slot, byte* text) => DispatchText(slot, text);

    /// <summary>
    /// Managed code cannot call an UnmanagedCallersOnly method directly, so this enters at the
    /// dispatch step behind it and gets the same checks and logging.
    /// </summary>
    internal static int InvokeInt(IntSlot slot, int value) => DispatchInt(slot, value);

    /// <summary>
    /// The attribute lets native code call the method directly, but an exception leaving it would
    /// bring down the process, so the body only forwards to a dispatcher that catches.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSwitchScene(int value) => DispatchInt(IntSlot.SwitchScene, value);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSetLocalization(int value) => DispatchInt(IntSlot.SetLocalization, value);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSetScreenType(int value) => DispatchInt(IntSlot.SetScreenType, value);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnNaviUpdatePosition(byte* text) => DispatchText(TextSlot.NaviUpdatePosition, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnUpdateNaviPosition(byte* text) => DispatchText(TextSlot.UpdateNaviPosition, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnCreateMap(byte* text) => DispatchText(TextSlot.CreateMap, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnCreateDestination(byte* text) => DispatchText(TextSlot.CreateDestination, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnCreatePath(byte* text) => DispatchText(TextSlot.CreatePath, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSignUpdatePosition(byte* text) => DispatchText(TextSlot.SignUpdatePosition, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnCreateTags(byte* text) => DispatchText(TextSlot.CreateTags, text);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnInsertDanmaku(byte* text) => DispatchText(TextSlot.InsertDanmaku, text);

    private static int DispatchInt(IntSlot slot, int value)
    {
        try
        {
            // The slot is read once into a local, so clearing it on another thread between the
            // null check and the call cannot cause a null call; a handler already fetched still
            // runs.
            var handler = Volatile.Read(ref IntSlots[(int)slot]);
            if (handler is null)
            {
                Log.Error($"HostCallbacks: {slot} called with no handler registered");
                return Failed;
            }

            return handler(value);
        }
        catch (Exception e)
        {
            Log.Error($"HostCallbacks: {slot}: {e.Message}");
            return Failed;
        }
    }

    private static int DispatchText(TextSlot slot, byte* text)
    {
        try
        {
            var handler = Volatile.Read(ref TextSlots[(int)slot]);
            if (handler is null)
            {
                Log.Error($"HostCallbacks: {Name(slot)} called with no handler registered");
                return Failed;
            }

            // Tested before the length scan below, which would treat a null pointer as empty text
            // and hand the handler zero bytes.
            if (text is null)
            {
                Log.Error($"HostCallbacks: {Name(slot)} called with a null text");
                return Failed;
            }

            // The host may free or reuse its buffer as soon as we return, or a handler may
            // re-enter the host; work on a copy of our own.
            var source = MemoryMarshal.CreateReadOnlySpanFromNullTerminated(text);
            // The span's length excludes the terminator. Empty text still rents at least one byte
            // and reaches the handler as an empty span.
            var copy = ArrayPool<byte>.Shared.Rent(Math.Max(source.Length, 1));
            try
            {
                source.CopyTo(copy);
                // A rented array may be longer than requested and hold old bytes past the text, so
                // the handler gets only the copied length: 5 bytes of text give a 5-byte span even
                // from a 16-byte array.
                return handler(copy.AsSpan(0, source.Length));
            }
            finally
            {
                // Runs even when the handler throws. The array can be rented again from here on,
                // so a handler must finish with the span before it returns.
                ArrayPool<byte>.Shared.Return(copy);
            }
        }
        catch (Exception e)
        {
            Log.Error($"HostCallbacks: {Name(slot)}: {e.Message}");
            return Failed;
        }
    }

    /// <summary>
    /// Both position slots log under the one callback name they share, so a log line does not show
    /// which mode's slot was called.
    /// </summary>
    private static string Name(TextSlot slot) => slot switch
    {
        TextSlot.NaviUpdatePosition or TextSlot.SignUpdatePosition => "UpdatePosition",
        _ => slot.ToString(),
    };
}
