using Engine;

/// <summary>Starts and stops tracking with the mode and processes camera frames.</summary>
public sealed partial class SlamManager : Manager
{
    public bool IsRunning { get; private set; }

    public void CreateNewAlgorithm()
    {
        IsRunning = true;
        Log.Info("SlamManager: tracking requested");
    }

    public void DestroyExistAlgorithm()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Log.Info("SlamManager: tracking stopped");
    }

    public void ProcessAlgorithm()
    {
    }
}
