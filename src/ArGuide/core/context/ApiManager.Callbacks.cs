/*
 * Turns each call from the host into a change on the scene's managers, reached through the static
 * bridge instance. Record callbacks go through Route, which decodes the JSON and raises a named
 * event on the state manager; settings go through Guard, which writes one manager property.
 * Callers get 0 when the call went through, 1 when a navigation-only record arrived outside the
 * navigation state, and -1 when an exception was caught and logged.
 */
using Engine;

public sealed partial class ApiManager
{
    public static int SwitchScene(int type)
    {
        try
        {
            // A value without a SceneType name is triggered as its invariant decimal text, so an
            // undefined 42 raises the event "42".
            var name = Enum.IsDefined((SceneType)type) ? ((SceneType)type).ToString() : type.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Bridge().stateManager.Trigger(name);
            return 0;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Log.Error(e.StackTrace ?? string.Empty);
            return -1;
        }
    }

    public static int SetLocalization(int type) => Guard(() =>
    {
        Bridge().localizationManager.currentType = (LocalizationType)type;
        return 0;
    });

    public static int SetScreenType(int type) => Guard(() =>
    {
        Bridge().sceneManager.screenType = type;
        return 0;
    });

    public static int UpdatePosition(ReadOnlySpan<byte> jsonData) => Route<UserCoordData>(jsonData, StateManager.onPosChange, naviOnly: false);

    public static int UpdateNaviPosition(ReadOnlySpan<byte> jsonData) => Route<NaviUserCoordData>(jsonData, StateManager.onNaviPosChange, naviOnly: true);

    /// <summary>
    /// A result of -1 also removes the map already shown, so a failed replacement leaves no old map
    /// behind. A result of 1 leaves the map alone, and an error during removal is only logged.
    /// </summary>
    public static int CreateMap(ReadOnlySpan<byte> jsonData)
    {
        var result = Route<MapData>(jsonData, StateManager.onMapCreate, naviOnly: true);
        if (result == -1)
        {
            try
            {
                Bridge().sceneManager.RemoveMap();
            }
            catch (Exception e)
            {
                Log.Error(e.Message);
            }
        }

        return result;
    }

    public static int CreateDestination(ReadOnlySpan<byte> jsonData) => Route<DestinationData>(jsonData, StateManager.onDestinationCreate, naviOnly: false);

    public static int CreatePath(ReadOnlySpan<byte> jsonData) => Route<PathData>(jsonData, StateManager.onPathCreate, naviOnly: false);

    public static int CreateTags(ReadOnlySpan<byte> jsonData) => Route<DanmakuTagData>(jsonData, StateManager.onTagsCreate, naviOnly: false);

    public static int InsertDanmaku(ReadOnlySpan<byte> jsonData) => Route<DanmakuPoolData>(jsonData, StateManager.onDanmakuInsert, naviOnly: false);

    private static Context Bridge() =>
        (instance ?? throw new InvalidOperationException("ApiManager: the bridge no longer exists")).context;

    // Decoding never changes state: a text that fails to decode triggers nothing.
    private static int Route<T>(ReadOnlySpan<byte> jsonData, string eventName, bool naviOnly) where T : class
    {
        try
        {
            var stateManager = Bridge().stateManager;
            if (naviOnly && stateManager.currentState != NaviState.name)
            {
                return 1;
            }

            // Decoding must stay ahead of Trigger, because a throw here skips the event.
            var record = HostRecords.Decode<T>(jsonData);
            stateManager.Trigger(eventName, record);
            return 0;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return -1;
        }
    }

    private static int Guard(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return -1;
        }
    }
}
