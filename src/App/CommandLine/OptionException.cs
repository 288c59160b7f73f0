namespace App.CommandLine;

/// <summary>A command-line option that cannot be used; the message names the option and the fault.</summary>
public sealed class OptionException(string message) : Exception(message);
