/// <summary>The user's position: a point and the floor it lies on.</summary>
public class UserCoordData : CoordData
{
    /// <summary>The floor of the point (a <see cref="GroupData.groupID"/>).</summary>
    public int groupID;
}
