/// <summary>A point of interest ("spot") on a floor.</summary>
public class POIData : CoordData
{
    /// <summary>The spot's identifier, sent back to the host when its label is tapped or navigation to it starts.</summary>
    public string FID = string.Empty;

    /// <summary>Display name in Chinese.</summary>
    public string name = string.Empty;

    /// <summary>Display name in English.</summary>
    public string ename = string.Empty;

    /// <summary>Kind of spot, selecting its icon; a value without an icon shows none.</summary>
    public int type;

    private protected override void Normalize()
    {
        base.Normalize();
        FID ??= string.Empty;
        name ??= string.Empty;
        ename ??= string.Empty;
    }
}
