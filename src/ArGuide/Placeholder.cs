/// <summary>
/// Declares an empty static class, with no state or behaviour, that cannot be instantiated.
/// </summary>
public static class ArGuidePlaceholder {}
