/*
 * Writes the minimum or preferred size reported by LayoutUtility into the object's own rectangle,
 * one axis per layout call. Enabling, disabling or changing a fit mode only queues a layout
 * rebuild; the size itself changes when SetLayoutHorizontal and SetLayoutVertical run.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the layout size of its object (a text, a group), per axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public enum FitMode
    {
        /// <summary>Leave the size alone.</summary>
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => Set(ref verticalFit, value);
    }

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, horizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, verticalFit);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        LayoutRebuilder.MarkLayoutForRebuild(Rect);
    }

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(ExistingRect);

    private void Fit(RectAxis axis, FitMode fit)
    {
        // Returning before any write keeps whatever size the rectangle already has on this axis.
        if (fit == FitMode.Unconstrained)
        {
            return;
        }

        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(Rect, axis) : LayoutUtility.GetPreferredSize(Rect, axis);
        Rect.SetSizeCore(axis, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        // Setting the same mode again queues no layout work.
        if (field != value)
        {
            field = value;
            LayoutRebuilder.MarkLayoutForRebuild(ExistingRect ?? Rect);
        }
    }
}
