namespace Slipangle.Platform.Core;

/// <summary>One entry of the build list: index, name and the code that builds the scene's objects.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<Engine> Build);

/// <summary>Progress of a background scene load.</summary>
public sealed class SceneLoad
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
}
