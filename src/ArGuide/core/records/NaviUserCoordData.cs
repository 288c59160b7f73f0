using System.Text.Json.Serialization;

/// <summary>The user's progress during path guidance.</summary>
public class NaviUserCoordData : IJsonOnDeserialized
{
    /// <summary>Instruction text shown on the navigation panel.</summary>
    public string naviText = string.Empty;

    /// <summary>Kind of the next manoeuvre: the panel's icon and the arrow on the path.</summary>
    public int type;

    /// <summary>Carried, not used.</summary>
    public CoordData startCoord = new();

    /// <summary>Carried, not used.</summary>
    public CoordData endCoord = new();

    /// <summary>Carried, not used.</summary>
    public UserCoordData position = new();

    /// <summary>The user's position; its floor selects the part of the route that is shown.</summary>
    public UserCoordData realPosition = new();

    void IJsonOnDeserialized.OnDeserialized()
    {
        naviText ??= string.Empty;
        startCoord ??= new CoordData();
        endCoord ??= new CoordData();
        position ??= new UserCoordData();
        realPosition ??= new UserCoordData();
    }
}
