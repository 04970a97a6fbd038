/*
 * Turns calls into text that tests can compare, and returns handles whose names tell where they
 * came from. A handle passed on later shows up by that name inside the next entry.
 */
using Slipangle.Platform.Phone;

namespace Slipangle.Tests;

/// <summary>A phone bridge that hands out named handles and writes down every call.</summary>
public sealed class RecordingPhoneBridge : IPhoneBridge
{
    public sealed record Handle(string Name);

    public List<string> Calls { get; } = new();

    public bool IsAvailable => true;

    public object? New(string className, params object?[] args)
    {
        Calls.Add($"new {className}");
        return new Handle("new " + className);
    }

    /// <summary>
    /// Adds nothing to Calls; the field is seen only when its handle is used.
    /// </summary>
    public object? GetStatic(string className, string field) => new Handle(className + "." + field);

    public object? Call(object? target, string method, params object?[] args)
    {
        Calls.Add($"{Show(target)}.{method}({string.Join(", ", args.Select(Show))})");
        return null;
    }

    public object? CallStatic(string className, string method, params object?[] args)
    {
        Calls.Add($"{className}.{method}({string.Join(", ", args.Select(Show))})");
        return new Handle($"{className}.{method}({string.Join(", ", args.Select(Show))})");
    }

    /// <summary>
    /// Quotes keep the string "1" apart from the number 1, and angle brackets mark handles, as in
    /// &lt;new A&gt;.put("k", 1, null).
    /// </summary>
    private static string Show(object? o) => o switch
    {
        Handle h => "<" + h.Name + ">",
        string s => "\"" + s + "\"",
        null => "null",
        _ => o.ToString() ?? "",
    };
}
