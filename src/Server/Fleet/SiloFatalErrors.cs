using Orleans.Runtime;

namespace Slipangle.Server.Fleet;

/// <summary>
/// Takes the place of Orleans' own handler, which ends the whole process (room server, players
/// and all) when its silo finds itself dead in the membership table, as happens when a Redis that
/// came back empty is refilled by the other servers before this one rejoins. Here only the fleet
/// host is lost: the keeper is told and starts a new one.
/// </summary>
internal sealed class SiloFatalErrors(Action<string> fatal) : IFatalErrorHandler
{
    public bool IsUnexpected(Exception exception) => exception is not ThreadAbortException;

    public void OnFatalException(object? sender = null, string? context = null, Exception? exception = null) =>
        fatal(FirstLine(context ?? exception?.Message ?? sender?.GetType().Name ?? "unknown"));

    private static string FirstLine(string text)
    {
        string line = text.Split('\n')[0].Trim();
        // Orleans appends the whole membership table after "Reason:"; the cause comes before it.
        int table = line.IndexOf(" Membership:", StringComparison.Ordinal);
        return table > 0 ? line[..table] : line;
    }
}
