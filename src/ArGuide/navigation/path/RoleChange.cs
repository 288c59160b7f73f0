using Engine;

/// <summary>
/// The role panel: picks which guide character walks the route. Closed, it shows only the
/// current guide's head; tapping it opens the panel with both heads, and tapping a head
/// switches to that guide and closes the panel. The panda is the default guide.
/// </summary>
public sealed class RoleChange : Behaviour
{
    public PathObject? m_PathObject;
    public RoleHead? m_RoleHeadRabbit;
    public RoleHead? m_RoleHeadPanda;
    public EnumRoleType m_EnumRoleTypeCurrent;
    public EnumRoleType m_EnumRoleTypeChange;
    public RolePanelCollapse m_RolePanelCollapse = RolePanelCollapse.Collapse_Close;

    protected override void Start()
    {
        m_EnumRoleTypeCurrent = EnumRoleType.Role_Panda;
        m_EnumRoleTypeChange = EnumRoleType.Role_Panda;
        SetCurrentRole(EnumRoleType.Role_Panda);
        m_RolePanelCollapse = RolePanelCollapse.Collapse_Close;
        RefreshRoleLabelUI();
    }

    /// <summary>Shows that guide and selects its head; <see cref="EnumRoleType.Role_None"/> hides both guides.</summary>
    public void SetCurrentRole(EnumRoleType enumRoleType)
    {
        // Recorded as both shown and asked for, so a later update does not switch back.
        m_EnumRoleTypeCurrent = enumRoleType;
        m_EnumRoleTypeChange = enumRoleType;
        var rabbit = enumRoleType == EnumRoleType.Role_Rabbit;
        var panda = enumRoleType == EnumRoleType.Role_Panda;
        ShowCharacter(m_PathObject?.rabbit, rabbit);
        ShowCharacter(m_PathObject?.panda, panda);
        SelectHead(m_RoleHeadRabbit, rabbit);
        SelectHead(m_RoleHeadPanda, panda);
    }

    /// <summary>Open: both heads; closed: only the current guide's (the panda's unless the rabbit is current).</summary>
    public void RefreshRoleLabelUI()
    {
        var open = m_RolePanelCollapse == RolePanelCollapse.Collapse_Open;
        var rabbitCurrent = m_EnumRoleTypeCurrent == EnumRoleType.Role_Rabbit;
        ShowHead(m_RoleHeadRabbit, open || rabbitCurrent);
        ShowHead(m_RoleHeadPanda, open || !rabbitCurrent);
    }

    public void UpdateCurrentRole()
    {
        if (m_EnumRoleTypeChange != m_EnumRoleTypeCurrent)
        {
            SetCurrentRole(m_EnumRoleTypeChange);
        }
    }

    public void OnButtonLabelRabbit() => OnHead(EnumRoleType.Role_Rabbit);

    public void OnButtonLabelPanda() => OnHead(EnumRoleType.Role_Panda);

    public void OnButtonLabelArrow()
    {
        m_RolePanelCollapse = m_RolePanelCollapse == RolePanelCollapse.Collapse_Open
            ? RolePanelCollapse.Collapse_Close
            : RolePanelCollapse.Collapse_Open;
        RefreshRoleLabelUI();
    }

    private void OnHead(EnumRoleType role)
    {
        if (m_RolePanelCollapse == RolePanelCollapse.Collapse_Close)
        {
            m_RolePanelCollapse = RolePanelCollapse.Collapse_Open;
        }
        else
        {
            m_EnumRoleTypeChange = role;
            UpdateCurrentRole();
            m_RolePanelCollapse = RolePanelCollapse.Collapse_Close;
        }

        RefreshRoleLabelUI();
    }

    private static void ShowCharacter(Transform? character, bool visible)
    {
        if (character is { IsDestroyed: false })
        {
            character.SceneObject.SetActive(visible);
        }
    }

    private static void SelectHead(RoleHead? head, bool selected)
    {
        if (head is not { IsDestroyed: false })
        {
            return;
        }

        if (selected)
        {
            head.SetRoleHeadSelected();
        }
        else
        {
            head.SetRoleHeadNormal();
        }
    }

    private static void ShowHead(RoleHead? head, bool visible)
    {
        if (head is { IsDestroyed: false })
        {
            head.SceneObject.SetActive(visible);
        }
    }
}
