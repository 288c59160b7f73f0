/// <summary>Whether the role panel shows both heads (open) or only the current one (closed).</summary>
public enum RolePanelCollapse
{
    Collapse_Open = 0,
    Collapse_Close = 1,
}
