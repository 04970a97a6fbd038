namespace Slipangle.Platform.Core;

/// <summary>Where the engine and the few components that log write their lines.</summary>
public interface ILog
{
    void Info(string line);
}

public sealed class ConsoleLog : ILog
{
    public void Info(string line) => Console.Error.WriteLine(line);
}

/// <summary>Keeps lines in memory, for tests.</summary>
public sealed class MemoryLog : ILog
{
    public List<string> Lines { get; } = new();
    public void Info(string line) { lock (Lines) Lines.Add(line); }
}
