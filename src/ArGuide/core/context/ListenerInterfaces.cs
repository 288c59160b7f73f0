// The listener interfaces through which host records reach the states and panels that handle them.

public interface IPosChangeListener
{
    void OnPosChange(UserCoordData userCoord);
}

public interface INaviPosChangeListener
{
    void OnNaviPosChange(NaviUserCoordData userCoord);
}

public interface IMapCreateListener
{
    void OnMapCreate(MapData mapData);
}

public interface IDestinationCreateListener
{
    void OnDestinationCreate(DestinationData destinationData);
}

public interface IPathCreateListener
{
    void OnPathCreate(PathData pathData);
}

public interface ITagsCreateListener
{
    void OnTagsCreate(DanmakuTagData tagData);
}

public interface IDanmakuInsertListener
{
    void OnDanmakuInsert(DanmakuPoolData poolData);
}
