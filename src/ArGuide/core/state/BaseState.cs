using Kel;

/// <summary>Base of every mode state and sub-state: holds the scene's context.</summary>
public abstract class BaseState : IState
{
    protected BaseState(Context context)
    {
        this.context = context;
    }

    public Context context { get; }

    public abstract void OnEnter(string? prevState);

    public abstract void OnExit(string? nextState);

    public abstract void OnUpdate();

    /// <summary>The set-up both camera modes share, after their own callbacks are registered.</summary>
    protected void StartCameraMode(ScreenOrientation orientation)
    {
        context.displayManager.SetFrameRate(30);
        context.displayManager.SetRotation(orientation);
        context.displayManager.SetSleep(false);
        context.slamManager.CreateNewAlgorithm();
        context.webcamManager.ShowWebcam(true);
    }

    /// <summary>Undoes <see cref="StartCameraMode"/> and removes the host's mode callbacks.</summary>
    protected void StopCameraMode()
    {
        context.webcamManager.ShowWebcam(false);
        context.slamManager.DestroyExistAlgorithm();
        context.displayManager.SetFrameRate(15);
        context.displayManager.SetRotation(ScreenOrientation.Portrait);
        context.displayManager.SetSleep(true);
        context.apiManager.RemoveApis();
    }
}
