/*
 * Replaces the platform's ad service, phone bridge, frame renderer and saved keys in tests, each
 * noting what it was asked to do. The four classes do not depend on one another: a test hands one
 * to the code under test, runs it, and then reads the counters or lists.
 */
using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;
using Slipangle.Platform.Phone;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.Store;

namespace Slipangle.Tests.Garage;

/// <summary>An advertising service whose readiness and loads the test decides.</summary>
public sealed class FakeAdService : IAdService
{
    /// <summary>
    /// The event is written out over this field so that Subscribers can count its handlers. The
    /// delegate is null when nobody listens, which counts as 0.
    /// </summary>
    private Action? _ready;

    public int Initialized { get; private set; }
    public int Requests { get; private set; }
    public int Shows { get; private set; }
    public bool Loaded { get; set; }
    public int Subscribers => _ready?.GetInvocationList().Length ?? 0;

    public event Action? Ready { add => _ready += value; remove => _ready -= value; }

    public bool IsInterstitialLoaded => Loaded;

    public void Initialize() => Initialized++;

    public void RaiseReady() => _ready?.Invoke();

    public void RequestInterstitial() => Requests++;

    /// <summary>
    /// Counts the call even when nothing is loaded, so a test can catch a show that should not
    /// happen. Showing uses the ad up, and a test has to set Loaded again for the next one.
    /// </summary>
    public void ShowInterstitial()
    {
        Shows++;
        Loaded = false;
    }
}

/// <summary>A phone bridge that hands out named handles and writes down every call.</summary>
public sealed class RecordingPhoneBridge : IPhoneBridge
{
    /// <summary>
    /// Carries the text of how it was obtained, so a later call that receives it shows where it
    /// came from.
    /// </summary>
    public sealed record Handle(string Name);

    public List<string> Calls { get; } = new();

    public bool IsAvailable => true;

    public object? New(string className, params object?[] args)
    {
        Calls.Add($"new {className}");
        return new Handle("new " + className);
    }

    /// <summary>
    /// Leaves no entry in Calls; the read becomes visible only when its handle is used in a later
    /// call, as &lt;Class.field&gt;.
    /// </summary>
    public object? GetStatic(string className, string field) => new Handle(className + "." + field);

    public object? Call(object? target, string method, params object?[] args)
    {
        // Calling "put" on the handle from New("X") with "a" and 1 is written as <new X>.put("a",
        // 1).
        Calls.Add($"{Show(target)}.{method}({string.Join(", ", args.Select(Show))})");
        return null;
    }

    public object? CallStatic(string className, string method, params object?[] args)
    {
        Calls.Add($"{className}.{method}({string.Join(", ", args.Select(Show))})");
        // The whole call becomes the handle's name, so calls fed with its result appear nested in
        // the log.
        return new Handle($"{className}.{method}({string.Join(", ", args.Select(Show))})");
    }

    /// <summary>
    /// Strings are quoted so that "1" and the number 1 stay distinguishable in the log.
    /// </summary>
    private static string Show(object? o) => o switch
    {
        Handle h => "<" + h.Name + ">",
        string s => "\"" + s + "\"",
        null => "null",
        _ => o.ToString() ?? "",
    };
}

/// <summary>Draws nothing; a capture writes the capture number into the file.</summary>
public sealed class FileWritingRenderer : IFrameRenderer
{
    public int Captures { get; private set; }
    public List<string> Paths { get; } = new();

    public void Draw(Engine engine) { }

    public bool CaptureScreen(string absolutePath)
    {
        // Counter and path are recorded before the write, so a capture that fails still counts as
        // an attempt.
        Captures++;
        Paths.Add(absolutePath);
        // As the window's renderer: a file that cannot be written is a false, not an exception.
        try { File.WriteAllText(absolutePath, Captures.ToString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return true;
    }
}

/// <summary>Saved keys that note, for every write, which transaction it was part of (0: none).</summary>
public sealed class TransactionKeys : ISavedKeys
{
    private readonly MemorySavedKeys _inner = new();
    /// <summary>
    /// _current is the number stamped on writes, and _count only grows, so a number is not used for
    /// two transactions.
    /// </summary>
    private int _current, _count;

    public List<(string Key, int Transaction)> Writes { get; } = new();

    public int GetInt(string key) => _inner.GetInt(key);
    public float GetFloat(string key) => _inner.GetFloat(key);
    public string GetString(string key) => _inner.GetString(key);
    public bool Has(string key) => _inner.Has(key);
    /// <summary>
    /// Notes the write under the current transaction number and then passes it on, so reads return
    /// real values.
    /// </summary>
    public void SetInt(string key, int value) { Writes.Add((key, _current)); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add((key, _current)); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add((key, _current)); _inner.SetString(key, value); }

    public void Transaction(Action writes)
    {
        // Writes made inside the delegate share this new number, so a test can tell whether two
        // keys were saved together.
        _current = ++_count;
        writes();
        _current = 0;
    }
}
