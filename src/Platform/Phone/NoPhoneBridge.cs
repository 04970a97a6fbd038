namespace Slipangle.Platform.Phone;

/// <summary>The desktop has no phone OS: nothing is created, read or called.</summary>
public sealed class NoPhoneBridge : IPhoneBridge
{
    public bool IsAvailable => false;

    public object? New(string className, params object?[] args) => null;

    public object? GetStatic(string className, string field) => null;

    public object? Call(object? target, string method, params object?[] args) => null;

    public object? CallStatic(string className, string method, params object?[] args) => null;
}
