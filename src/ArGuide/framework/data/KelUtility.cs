namespace Kel;

/// <summary>
/// The framework's static helpers, one nested group per concern: text, type conversion,
/// paths, random numbers, screen units, byte masking, JSON reading, enumeration attributes
/// and type look-up.
/// </summary>
public static partial class KelUtility
{
}
