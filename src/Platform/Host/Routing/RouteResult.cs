using System.Diagnostics.CodeAnalysis;

namespace Platform.Host;

/// <summary>The outcome of a route query: a route, or the reason there is none.</summary>
public sealed record RouteResult(RouteStatus Status, Route? Route, string Message)
{
    [MemberNotNullWhen(true, nameof(Route))]
    public bool Found => Status == RouteStatus.Found && Route is not null;

    internal static RouteResult Success(Route route) => new(RouteStatus.Found, route, "route found");

    internal static RouteResult Failure(RouteStatus status, string message) => new(status, null, message);
}
