namespace Slipangle.Platform.Phone;

/// <summary>
/// Calls into the phone operating system's own classes by name. Objects come back as opaque
/// handles that are only ever passed back into the bridge.
/// </summary>
public interface IPhoneBridge
{
    /// <summary>False where there is no phone OS to talk to (desktop); every call then does nothing.</summary>
    bool IsAvailable { get; }

    /// <summary>Creates an object of the named class.</summary>
    object? New(string className, params object?[] args);

    /// <summary>Reads a static field of the named class.</summary>
    object? GetStatic(string className, string field);

    /// <summary>Calls a method on an object the bridge handed out.</summary>
    object? Call(object? target, string method, params object?[] args);

    /// <summary>Calls a static method of the named class.</summary>
    object? CallStatic(string className, string method, params object?[] args);
}
