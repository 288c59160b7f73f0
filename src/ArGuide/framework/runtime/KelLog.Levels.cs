/*
 * Turns each call into one finished string and hands it with a fixed level to Log, which picks the
 * engine call. Plain-message overloads pass the text on unparsed, so braces in it are harmless,
 * while the format overloads run it through Compose first. That composing happens before Log looks
 * at the level, so its cost is paid on every call. Control comes back to the caller except at the
 * Fatal level, where Log throws.
 */
namespace Kel;

// One set of overloads per level: a message, or a composite format with its arguments.
public static partial class KelLog
{
    public static void Debug(string message) => Log(KelLogLevel.Debug, message);

    /// <summary>
    /// With one to three separate arguments no argument array is built here; value types are still
    /// boxed as object.
    /// </summary>
    public static void Debug(string format, object? arg0) => Log(KelLogLevel.Debug, Compose(format, arg0));

    public static void Debug(string format, object? arg0, object? arg1) =>
        Log(KelLogLevel.Debug, Compose(format, arg0, arg1));

    public static void Debug(string format, object? arg0, object? arg1, object? arg2) =>
        Log(KelLogLevel.Debug, Compose(format, arg0, arg1, arg2));

    /// <summary>
    /// Takes four or more arguments, and also a ready-made array: an object[] passed alone binds
    /// here rather than to the single-argument overload, so its elements fill {0}, {1} and so on.
    /// </summary>
    public static void Debug(string format, params object?[] args) => Log(KelLogLevel.Debug, Compose(format, args));

    public static void Info(string message) => Log(KelLogLevel.Info, message);

    public static void Info(string format, object? arg0) => Log(KelLogLevel.Info, Compose(format, arg0));

    public static void Info(string format, object? arg0, object? arg1) =>
        Log(KelLogLevel.Info, Compose(format, arg0, arg1));

    public static void Info(string format, object? arg0, object? arg1, object? arg2) =>
        Log(KelLogLevel.Info, Compose(format, arg0, arg1, arg2));

    public static void Info(string format, params object?[] args) => Log(KelLogLevel.Info, Compose(format, args));

    public static void Warning(string message) => Log(KelLogLevel.Warning, message);

    public static void Warning(string format, object? arg0) => Log(KelLogLevel.Warning, Compose(format, arg0));

    public static void Warning(string format, object? arg0, object? arg1) =>
        Log(KelLogLevel.Warning, Compose(format, arg0, arg1));

    public static void Warning(string format, object? arg0, object? arg1, object? arg2) =>
        Log(KelLogLevel.Warning, Compose(format, arg0, arg1, arg2));

    public static void Warning(string format, params object?[] args) => Log(KelLogLevel.Warning, Compose(format, args));

    public static void Error(string message) => Log(KelLogLevel.Error, message);

    public static void Error(string format, object? arg0) => Log(KelLogLevel.Error, Compose(format, arg0));

    public static void Error(string format, object? arg0, object? arg1) =>
        Log(KelLogLevel.Error, Compose(format, arg0, arg1));

    public static void Error(string format, object? arg0, object? arg1, object? arg2) =>
        Log(KelLogLevel.Error, Compose(format, arg0, arg1, arg2));

    public static void Error(string format, params object?[] args) => Log(KelLogLevel.Error, Compose(format, args));

    /// <summary>
    /// Ends in a KelException carrying the message, so statements after the call do not run. The
    /// compiler does not know this, and a caller that must return a value still needs its own
    /// return or throw.
    /// </summary>
    public static void Fatal(string message) => Log(KelLogLevel.Fatal, message);

    public static void Fatal(string format, object? arg0) => Log(KelLogLevel.Fatal, Compose(format, arg0));

    public static void Fatal(string format, object? arg0, object? arg1) =>
        Log(KelLogLevel.Fatal, Compose(format, arg0, arg1));

    public static void Fatal(string format, object? arg0, object? arg1, object? arg2) =>
        Log(KelLogLevel.Fatal, Compose(format, arg0, arg1, arg2));

    public static void Fatal(string format, params object?[] args) => Log(KelLogLevel.Fatal, Compose(format, args));
}
