namespace Kel;

/// <summary>
/// Levelled logging onto the engine log. Debug lines are tinted so they stand out among the
/// info lines; a fatal message is raised as a <see cref="KelException"/> instead of logged.
/// </summary>
public static partial class KelLog
{
    private const string DebugWrap = "<color='#4682B4'>{0}</color>";

    public static void Log(KelLogLevel level, string message)
    {
        message ??= string.Empty;
        switch (level)
        {
            case KelLogLevel.Debug:
                Engine.Log.Info(string.Format(DebugWrap, message));
                break;
            case KelLogLevel.Info:
                Engine.Log.Info(message);
                break;
            case KelLogLevel.Warning:
                Engine.Log.Warning(message);
                break;
            case KelLogLevel.Error:
                Engine.Log.Error(message);
                break;
            case KelLogLevel.Fatal:
                throw new KelException(message);
            default:
                throw new ArgumentOutOfRangeException(nameof(level), level, $"Log level '{level}' is invalid.");
        }
    }

    private static string Compose(string format, object? arg0) => KelUtility.Text.Format(format, arg0);

    private static string Compose(string format, object? arg0, object? arg1) =>
        KelUtility.Text.Format(format, arg0, arg1);

    private static string Compose(string format, object? arg0, object? arg1, object? arg2) =>
        KelUtility.Text.Format(format, arg0, arg1, arg2);

    private static string Compose(string format, object?[] args) => KelUtility.Text.Format(format, args);
}
