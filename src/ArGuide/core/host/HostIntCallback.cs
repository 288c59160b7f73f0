/// <summary>A host callback that takes a number (a scene type, a language, a screen kind).</summary>
/// <returns>0 handled, 1 ignored, -1 failed.</returns>
public delegate int HostIntCallback(int value);
