namespace Content.Molds;

/// <summary>The map's templates: "Molds/Map", "Molds/Floor", "Molds/LabelUIContent", "Molds/LabelUI".</summary>
public static class MapMolds
{
    public static void Register()
    {
    }
}
