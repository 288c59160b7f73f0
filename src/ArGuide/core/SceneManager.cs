using Engine;
using Engine.Rendering;

/// <summary>
/// The one place where the navigation scene's content is created and removed (at most one of
/// each kind; a new one replaces the old), and where the viewer follows the user's reported
/// position. Holds the screen kind the host sets.
/// </summary>
public sealed partial class SceneManager : Manager
{
    public const float lerpfactor = 0.865f;

    /// <summary>Parent of the map, the path and the navigation panel (set in the scene).</summary>
    public SceneObject? environment;

    /// <summary>The viewer moved to the user's position (set in the scene).</summary>
    public UserInterface? user;

    /// <summary>Screen kind set by the host: 0 the layout whose content sits lower, any other value the other.</summary>
    public int screenType = 1;

    public MapObject? map { get; private set; }

    public PathObject? path { get; private set; }

    public ConfirmPanel? confirmPanel { get; private set; }

    public NaviPanel? naviPanel { get; private set; }

    /// <summary>The camera that draws the scene: the viewer's.</summary>
    public Camera? attachCamera => user is { IsDestroyed: false } ? user.attachCamera : null;

    public void CreateMap(MapData mapData)
    {
        RemoveMap();
        map = MapObject.CreateMap(this, mapData);
    }

    public void RemoveMap()
    {
        Remove(map);
        map = null;
    }

    public void CreatePath(PathData pathData)
    {
        RemovePath();
        path = PathObject.CraatePath(this, pathData);
    }

    public void RemovePath()
    {
        Remove(path);
        path = null;
    }

    public ConfirmPanel CreateConfirmPanel(DestinationData destinationData)
    {
        RemoveConfirmPanel();
        confirmPanel = ConfirmPanel.CreateConfirmPanel(this, destinationData);
        return confirmPanel;
    }

    public void RemoveConfirmPanel()
    {
        Remove(confirmPanel);
        confirmPanel = null;
    }

    public NaviPanel CreateNaviPanel()
    {
        RemoveNaviPanel();
        naviPanel = NaviPanel.CreateNaviPanel(this);
        return naviPanel;
    }

    public void RemoveNaviPanel()
    {
        Remove(naviPanel);
        naviPanel = null;
    }

    /// <summary>Places the viewer at the user's point on the map, raised by the user's floor.</summary>
    public void SetUserPosition(UserCoordData userCoord, bool immediate)
    {
        if (map is null || map.IsDestroyed || user is null)
        {
            return;
        }

        var target = userCoord.ToScenePoint() - map.origin.ToScenePoint() + (Vector3.up * map.GetGroupHeight(userCoord.groupID));
        MoveViewer(target, immediate);
        map.SetCurrentFloor(userCoord.groupID);
    }

    /// <summary>Places the viewer at the user's point on the route (no floor height).</summary>
    public void SetUserPosition(NaviUserCoordData userCoord, bool immediate)
    {
        if (path is null || path.IsDestroyed || user is null)
        {
            return;
        }

        var target = userCoord.realPosition.ToScenePoint() - path.origin.ToScenePoint();
        MoveViewer(target, immediate);
        path.curGroupID = userCoord.realPosition.groupID;
    }

    // The blend is applied once per position record, never per frame.
    private void MoveViewer(Vector3 target, bool immediate)
    {
        var viewer = user!.Transform;
        if (!immediate)
        {
            var current = viewer.LocalPosition;
            target = current + ((target - current) * lerpfactor);
        }

        viewer.LocalPosition = target;
    }

    private static void Remove(Behaviour? content)
    {
        if (content is not null && !content.IsDestroyed)
        {
            SceneObject.Destroy(content.SceneObject);
        }
    }
}
