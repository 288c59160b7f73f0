public partial class NaviState
{
    private NaviMapState naviMapState = null!;
    private NaviPathState naviPathState = null!;

    public NaviMapState mapState => naviMapState;

    public NaviPathState pathState => naviPathState;

    partial void RegisterSubStates()
    {
        naviMapState = new NaviMapState(context);
        naviPathState = new NaviPathState(context, this);
        // Looks up the state that the constructor registers before it calls this method, so that
        // order has to stay.
        var empty = fsm.State(EmptyState.name);
        var map = fsm.Register(NaviMapState.name, naviMapState);
        var path = fsm.Register(NaviPathState.name, naviPathState);
        empty.On(NaviMapState.name).Enter(NaviMapState.name);
        empty.On(NaviPathState.name).Enter(NaviPathState.name);
        map.On(EmptyState.name).Enter(EmptyState.name);
        map.On(NaviPathState.name).Enter(NaviPathState.name);
        // Only the map state handles these two typed events; a null record is dropped here, and a
        // position goes through OnPosChange back to the current sub-state.
        map.On<UserCoordData>(StateManager.onPosChange, record => { if (record is not null) OnPosChange(record); });
        map.On<MapData>(StateManager.onMapCreate, record => { if (record is not null) OnMapCreate(record); });
        path.On(EmptyState.name).Enter(EmptyState.name);
        path.On(NaviMapState.name).Enter(NaviMapState.name);
    }

    partial void UpdateViewer()
    {
        if (context.sceneManager.user is { IsDestroyed: false } user)
        {
            user.OnFrameUpdate();
        }
    }

    // A missing record keeps the one stored before.
    partial void StoreMap(MapData mapData)
    {
        if (mapData is not null)
        {
            naviMapState.mapData = mapData;
        }

        // Triggered after the record is stored because the map's OnEnter reads it. This runs for a
        // null record too, so the view then opens on the earlier record, or on the initial MapData
        // if none has come.
        fsm.Trigger(NaviMapState.name);
    }

    partial void StorePath(PathData pathData)
    {
        if (pathData is not null)
        {
            naviPathState.pathData = pathData;
        }

        fsm.Trigger(NaviPathState.name);
    }
}
