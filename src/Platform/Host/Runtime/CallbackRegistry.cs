namespace Platform.Host.Runtime;

/// <summary>
/// The system's registered callbacks, one function pointer per kind. A registration replaces
/// the pointer of each kind it names (a reloaded scene registers again, so nothing piles up);
/// removal drops every mode callback and keeps the two global ones. Registrations may arrive
/// from inside a callback or from another thread, so callers read a pointer right before each
/// call and never hold the lock across one.
/// </summary>
internal sealed class CallbackRegistry
{
    private static readonly CallbackKind[] ModeKinds =
    [
        CallbackKind.UpdatePosition,
        CallbackKind.UpdateNaviPosition,
        CallbackKind.CreateMap,
        CallbackKind.CreateDestination,
        CallbackKind.CreatePath,
        CallbackKind.SetScreenType,
        CallbackKind.CreateTags,
        CallbackKind.InsertDanmaku,
    ];

    private readonly object gate = new();
    private readonly nint[] pointers = new nint[Enum.GetValues<CallbackKind>().Length];

    /// <summary>The registered pointer of a kind; 0 when none is registered.</summary>
    public nint Get(CallbackKind kind)
    {
        lock (gate)
        {
            return pointers[(int)kind];
        }
    }

    public bool Has(CallbackKind kind) => Get(kind) != 0;

    /// <summary>Sets each named kind; all or nothing, so a null pointer registers none of them.</summary>
    public void Set(params (CallbackKind Kind, nint Pointer)[] entries)
    {
        foreach (var (kind, pointer) in entries)
        {
            if (pointer == 0)
            {
                throw new ArgumentException($"the {kind} callback is a null pointer; nothing was registered");
            }
        }

        lock (gate)
        {
            foreach (var (kind, pointer) in entries)
            {
                pointers[(int)kind] = pointer;
            }
        }
    }

    /// <summary>Drops every mode callback, navigation and sign-board alike.</summary>
    public void ClearMode()
    {
        lock (gate)
        {
            foreach (var kind in ModeKinds)
            {
                pointers[(int)kind] = 0;
            }
        }
    }

    public void ClearAll()
    {
        lock (gate)
        {
            Array.Clear(pointers);
        }
    }
}
