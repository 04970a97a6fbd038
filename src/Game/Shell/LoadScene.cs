using Slipangle.Platform.Core;

namespace Slipangle.Game.Shell;

/// <summary>Restarts the game from its first scene, which forwards to build index 1 again.</summary>
public sealed class LoadScene : Component
{
    public void Load() => Scenes.LoadScene(0);
}
