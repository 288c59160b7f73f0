using Engine;

namespace Kel;

/// <summary>
/// A touchable control of the focus group: it joins the group when created, and a tap
/// focuses it and unfocuses the others. Every step can be overridden.
/// </summary>
public class KelUICommon : Behaviour
{
    protected override void Awake() => KelUIFoucsManager.Instance.AddCommon(this);

    /// <summary>Leaves the focus group; a control may also leave it before it is destroyed.</summary>
    public virtual void OnDestory() => KelUIFoucsManager.Instance.RemoveCommon(this);

    // The group must not keep a destroyed control, whether or not OnDestory was called.
    protected override void OnDestroy() => KelUIFoucsManager.Instance.RemoveCommon(this);

    /// <summary>Run on a tap of the control.</summary>
    public virtual void OnPointerClick(object? eventData) => KelUIFoucsManager.Instance.CommonFocusActive(this);

    public virtual void OnFocusActive()
    {
    }

    public virtual void OnFocusInactive()
    {
    }
}
