namespace Engine.UI.Demo;

/// <summary>Counts the demo's button taps in its status line.</summary>
internal sealed class ClickCounter : Behaviour
{
    public Text? Status;
    private int clicks;

    public void Clicked(string caption)
    {
        clicks++;
        if (Status is not null)
        {
            Status.Value = $"{caption} · 点击 {clicks} 次 · {clicks} taps";
        }

        Log.Info($"UiDemo: {caption} tapped ({clicks})");
    }
}
