using Slipangle.Platform.Ads;
using Slipangle.Platform.Core;
using Slipangle.Platform.Phone;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Garage;

/// <summary>An advertising service whose readiness and loads the test decides.</summary>
public sealed class FakeAdService : IAdService
{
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

    public void ShowInterstitial()
    {
        Shows++;
        Loaded = false;
    }
}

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
        Captures++;
        Paths.Add(absolutePath);
        File.WriteAllText(absolutePath, Captures.ToString());
        return true;
    }
}
