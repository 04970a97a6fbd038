/*
 * Ties each scene's number and name to the method that builds it. The entries hold references to
 * the Build methods, so creating the list builds no scene.
 */
using Slipangle.Platform.Core;

namespace Slipangle.Game.Content;

/// <summary>The build list: every scene of the game with the code that builds it.</summary>
public static class SceneList
{
    /// <summary>
    /// Filled once, on first use of the class. Numbers jump from 5 to 50, so a position in the list
    /// is not a scene's number.
    /// </summary>
    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(0, Scenes.StartScene.Name, Scenes.StartScene.Build),
        new SceneDefinition(1, Scenes.GarageScene.Name, Scenes.GarageScene.Build),
        new SceneDefinition(2, MenuScene.Name, MenuScene.Build),
        new SceneDefinition(3, City.CityScene.Name, City.CityScene.Build),
        new SceneDefinition(4, Scenes.ClickerScene.Name, Scenes.ClickerScene.Build),
        new SceneDefinition(5, Race.RaceScene.Name, Race.RaceScene.Build),
        new SceneDefinition(50, TestScene.Name, TestScene.Build),
        new SceneDefinition(51, "sandbox", SandboxScene.Build),
        new SceneDefinition(52, Cars.CarShowroom.Name, Cars.CarShowroom.Build),
    };
}
