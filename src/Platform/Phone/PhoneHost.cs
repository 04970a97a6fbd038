namespace Slipangle.Platform.Phone;

/// <summary>Where the game's own phone app keeps its running activity, for calls that need it.</summary>
public static class PhoneHost
{
    public const string ActivityClass = "net.slipangle.app.GameActivity";
    public const string CurrentActivityField = "currentActivity";
}
