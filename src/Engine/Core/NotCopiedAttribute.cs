namespace Engine;

/// <summary>
/// Marks a component field that instantiation leaves at its constructor value instead of
/// copying (runtime-only state such as click handlers or caches).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
