namespace Kel;

/// <summary>The framework's own error: raised by <see cref="KelLog.Fatal(string)"/> and by the
/// framework utilities on invalid input.</summary>
public class KelException : Exception
{
    public KelException()
    {
    }

    public KelException(string message)
        : base(message)
    {
    }

    public KelException(string message, Exception? innerException)
        : base(message, innerException)
    {
    }
}
