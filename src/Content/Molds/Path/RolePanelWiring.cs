using Engine;
using Engine.UI;

namespace Content.Molds.Path;

/// <summary>
/// The role panel's button bindings. Click handlers are not part of a template's copy, so
/// each panel binds its own buttons to its own <see cref="RoleChange"/> when it comes alive.
/// </summary>
public sealed class RolePanelWiring : Behaviour
{
    public RoleChange? roleChange;
    public Button? rabbitButton;
    public Button? pandaButton;
    public Button? switchButton;

    protected override void Awake()
    {
        if (roleChange is null)
        {
            return;
        }

        rabbitButton?.OnClick.AddListener(roleChange.OnButtonLabelRabbit);
        pandaButton?.OnClick.AddListener(roleChange.OnButtonLabelPanda);
        switchButton?.OnClick.AddListener(roleChange.OnButtonLabelArrow);
    }
}
