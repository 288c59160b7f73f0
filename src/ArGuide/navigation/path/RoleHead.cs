using Engine;
using Engine.UI;

/// <summary>One head button of the role panel: exactly one of its two pictures is shown.</summary>
public sealed class RoleHead : Behaviour
{
    public Image? m_ImageNormal;
    public Image? m_ImageSelected;

    public void SetRoleHeadNormal() => Show(selected: false);

    public void SetRoleHeadSelected() => Show(selected: true);

    private void Show(bool selected)
    {
        if (m_ImageNormal is { IsDestroyed: false })
        {
            m_ImageNormal.SceneObject.SetActive(!selected);
        }

        if (m_ImageSelected is { IsDestroyed: false })
        {
            m_ImageSelected.SceneObject.SetActive(selected);
        }
    }
}
