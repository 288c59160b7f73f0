namespace Platform.Host.Runtime;

/// <summary>The callbacks the system registers with the host; one registered pointer per kind.</summary>
public enum CallbackKind
{
    SwitchScene,
    SetLocalization,
    UpdatePosition,
    UpdateNaviPosition,
    CreateMap,
    CreateDestination,
    CreatePath,
    SetScreenType,
    CreateTags,
    InsertDanmaku,
}
