/// <summary>
/// A host callback that takes a text: the host's UTF-8 bytes without the closing NUL, copied
/// out of the host's buffer before the call. The span is only valid during the call.
/// </summary>
/// <returns>0 handled, 1 ignored, -1 failed.</returns>
public delegate int HostTextCallback(ReadOnlySpan<byte> utf8Text);
