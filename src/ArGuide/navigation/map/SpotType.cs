/// <summary>The kinds of spot; a spot's type picks its icon by position in the icon list.</summary>
public enum SpotType
{
    Food = 0,
    Entry = 1,
    Subway = 2,
    IH = 3,
    Escalator = 4,
    Park = 5,
    CCI = 6,
    Washroom = 7,
}
