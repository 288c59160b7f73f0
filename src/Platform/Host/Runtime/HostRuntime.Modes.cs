using Engine;

namespace Platform.Host.Runtime;

public sealed partial class HostRuntime
{
    /// <summary>The mode the host last switched the system to.</summary>
    public HostMode Mode { get; private set; }

    public HostLanguage Language { get; private set; }

    public int ScreenType { get; private set; }

    /// <summary>Switches the system's mode at the next tick (nothing happens if it is the current one).</summary>
    public void RequestMode(HostMode mode)
    {
        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "no such host mode");
        }

        Post(0, $"mode {mode}", () => SwitchMode(mode));
    }

    /// <summary>Sets the display language at the next tick.</summary>
    public void RequestLanguage(HostLanguage language)
    {
        if (!Enum.IsDefined(language))
        {
            throw new ArgumentOutOfRangeException(nameof(language), language, "no such language");
        }

        Post(0, $"language {language}", () => ChangeLanguage(language));
    }

    public void ToggleLanguage() =>
        Post(0, "language toggle", () => ChangeLanguage(Language == HostLanguage.Chinese ? HostLanguage.English : HostLanguage.Chinese));

    /// <summary>Sets the screen type at the next tick; it reaches the system now in navigation mode, else on the next entry.</summary>
    public void RequestScreenType(int screenType) => Post(0, $"screen type {screenType}", () => ChangeScreenType(screenType));

    public void ToggleScreenType() => Post(0, "screen type toggle", () => ChangeScreenType(ScreenType == 0 ? 1 : 0));

    private void SwitchMode(HostMode target)
    {
        if (target == Mode)
        {
            Log.Info($"host: already in {Describe(target)} mode");
            return;
        }

        EnterMode(target);
    }

    /// <summary>
    /// Switches the system to a mode. The system registers that mode's callbacks inside
    /// <c>SwitchScene</c>; they are read afresh once it returns, to send what a mode starts with.
    /// </summary>
    private void EnterMode(HostMode target)
    {
        int session = SessionNumber;
        if (Mode == HostMode.Navigation && target != HostMode.Navigation)
        {
            EndGuidance(null);
            selectedFid = null;
        }

        Mode = target;
        positionCallbackMissingReported = false;
        Log.Info($"host: SwitchScene({(int)target}): {Describe(target)} mode");
        Send(CallbackKind.SwitchScene, (int)target);
        if (!Alive(session) || Mode != target)
        {
            return;
        }

        if (target == HostMode.Navigation)
        {
            Log.Info($"host: SetScreenType({ScreenType})");
            Send(CallbackKind.SetScreenType, ScreenType);
            if (Alive(session) && Mode == target)
            {
                SendMap();
            }
        }
        else if (target == HostMode.SignBoard)
        {
            Log.Info($"host: CreateTags: {Venue.TagRows.Count} tag rows");
            Send(CallbackKind.CreateTags, HostRecordWriter.Tags(Venue.TagRows));
        }
    }

    private void SendMap()
    {
        Log.Info($"host: CreateMap: {Venue.Floors.Count} floors, {Venue.Spots.Count} spots");
        Send(CallbackKind.CreateMap, HostRecordWriter.Map(Venue, Language));
    }

    private void ChangeLanguage(HostLanguage language)
    {
        Language = language;
        Log.Info($"host: SetLocalization({(int)language}) {language}");
        Send(CallbackKind.SetLocalization, (int)language);
    }

    private void ChangeScreenType(int screenType)
    {
        if (screenType is not (0 or 1))
        {
            Log.Error($"host: screen type {screenType} refused: it is 0 or 1");
            return;
        }

        ScreenType = screenType;
        if (Mode == HostMode.Navigation)
        {
            Log.Info($"host: SetScreenType({screenType})");
            Send(CallbackKind.SetScreenType, screenType);
        }
        else
        {
            Log.Info($"host: screen type {screenType}: sent on the next entry into navigation mode");
        }
    }

    /// <summary>Back to the start of a session: the new scene begins in the empty mode.</summary>
    private void ResetForSession()
    {
        Mode = HostMode.Empty;
        navigation.Stop();
        arrivedAt = null;
        guidedFid = null;
        selectedFid = null;
        LastGuidance = null;
        lastGuidanceText = null;
        SystemReportsGuidance = false;
    }

    internal static string Describe(HostMode mode) => mode switch
    {
        HostMode.Empty => "empty",
        HostMode.Navigation => "navigation",
        HostMode.SignBoard => "sign-board",
        _ => ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
