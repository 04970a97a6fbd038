namespace Slipangle.Server.Fleet;

/// <summary>
/// The fleet's one clock (tickets, placements, reports' age), kept apart from the host's own
/// TimeProvider so that a test can turn it by hand without slowing the cluster's timers.
/// </summary>
public sealed class FleetClock(TimeProvider time)
{
    public DateTimeOffset Now => time.GetUtcNow();
}
