/// <summary>The spot chosen as destination, with the distance and walking time to it.</summary>
public class DestinationData : POIData
{
    /// <summary>Distance to the destination, shown in metres.</summary>
    public float distance;

    /// <summary>Estimated walking time in minutes, shown unchanged; empty hides the time line.</summary>
    public string time = string.Empty;

    private protected override void Normalize()
    {
        base.Normalize();
        time ??= string.Empty;
    }
}
