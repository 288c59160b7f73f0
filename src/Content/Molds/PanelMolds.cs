namespace Content.Molds;

/// <summary>The navigation panels: "Molds/ConfirmPanel" and "Molds/NaviPanel".</summary>
public static class PanelMolds
{
    public static void Register()
    {
    }
}
