namespace Platform.Tests.HostSimulator;

/// <summary>One callback the host made into the (test's stand-in) system.</summary>
internal sealed record HostCall(string Name, string? Text, int? Value, int Thread, bool InsideLoop, int Frame)
{
    public override string ToString() => Text is null ? $"{Frame}: {Name}({Value})" : $"{Frame}: {Name} {Text}";
}
