/*
 * Answers how small, how large and how stretchable a rectangle wants to be, by reading the layout
 * elements on its object. The public getters, including those that take an axis, all end in
 * GetProperty, which scans the components once per property and caches nothing. Reading never runs
 * a calculation, so stale inputs give stale sizes until LayoutRebuilder has run.
 */
namespace Engine.UI;

/// <summary>
/// Layout sizes of a rectangle from the layout elements on its object (the highest priority
/// wins, the largest value among equals). A group's values are those of its last rebuild.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinWidth(UIRect rect) => GetProperty(rect, Property.MinWidth, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components, so the
    /// larger is taken: minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(UIRect rect) =>
        MathF.Max(GetProperty(rect, Property.MinWidth, 0f), GetProperty(rect, Property.PreferredWidth, 0f));

    public static float GetFlexibleWidth(UIRect rect) => GetProperty(rect, Property.FlexibleWidth, 0f);

    public static float GetMinHeight(UIRect rect) => GetProperty(rect, Property.MinHeight, 0f);

    public static float GetPreferredHeight(UIRect rect) =>
        MathF.Max(GetProperty(rect, Property.MinHeight, 0f), GetProperty(rect, Property.PreferredHeight, 0f));

    public static float GetFlexibleHeight(UIRect rect) => GetProperty(rect, Property.FlexibleHeight, 0f);

    public static float GetMinSize(UIRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(UIRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(UIRect rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>
    /// Returns the fallback when no live element offers a value of zero or more.
    /// </summary>
    private static float GetProperty(UIRect rect, Property property, float fallback)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rect.SceneObject.Components)
        {
            if (c is not ILayoutElement e || !LayoutRebuilder.IsLive(c))
            {
                continue;
            }

            // The last arm catches everything unlisted, so a new Property member needs its own arm
            // or it reads as FlexibleHeight.
            var value = property switch
            {
                Property.MinWidth => e.MinWidth,
                Property.PreferredWidth => e.PreferredWidth,
                Property.FlexibleWidth => e.FlexibleWidth,
                Property.MinHeight => e.MinHeight,
                Property.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            // A negative value means "no opinion". Skipping it before the priority test lets a
            // lower priority answer: -1 at priority 1 and 80 at priority 0 give 80.
            if (value < 0f)
            {
                continue;
            }

            // A higher priority replaces the value even with a smaller one: 120 at priority 0 and
            // 40 at priority 1 give 40, in either component order.
            if (e.LayoutPriority > bestPriority)
            {
                best = value;
                bestPriority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
