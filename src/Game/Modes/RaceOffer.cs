using Slipangle.Platform.Core;

namespace Slipangle.Game.Modes;

/// <summary>
/// The page that offers a race: each prize button stores its prize under "Prize" and loads the
/// race scene. A bigger prize makes a stronger bot (the race adds about a hundredth of it to the
/// bot's power).
/// </summary>
public sealed class RaceOffer : Component
{
    /// <summary>The prizes offered, in cash, weakest bot first.</summary>
    public int[] prizes = [];

    /// <summary>The scene that holds the race.</summary>
    public string race_scene = "";

    /// <summary>Stores prize <paramref name="index"/> of <see cref="prizes"/> and starts the race; an index outside the list does nothing.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= prizes.Length) return;
        Keys.SetInt("Prize", prizes[index]);
        Scenes.LoadScene(race_scene);
    }
}
