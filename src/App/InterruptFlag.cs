namespace App;

/// <summary>Set by Ctrl+C, so a run ends after its current frame (and the window closes cleanly).</summary>
internal sealed class InterruptFlag : IDisposable
{
    private volatile bool set;

    public InterruptFlag()
    {
        Console.CancelKeyPress += OnCancel;
    }

    public bool IsSet => set;

    public void Dispose() => Console.CancelKeyPress -= OnCancel;

    private void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        set = true;
    }
}
