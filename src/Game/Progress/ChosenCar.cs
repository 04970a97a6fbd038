using Slipangle.Platform.Core;
using Slipangle.Platform.Store;

namespace Slipangle.Game.Progress;

/// <summary>
/// The car the player chose under "MyCar". A saved index outside the list (a damaged save, or a
/// list shorter than when it was saved) falls back to the first car the player owns, or to the
/// first of the list, so a driving scene always has a car to drive.
/// </summary>
public static class ChosenCar
{
    public const string Key = "MyCar";

    /// <summary>An index into <paramref name="cars"/>; -1 only when the list is empty.</summary>
    public static int Index(ISavedKeys keys, IReadOnlyList<Template> cars) => Index(keys, cars.Select(c => c.Name).ToArray());

    /// <summary>The same choice over model names (a car object is its model's name plus the copy suffix).</summary>
    public static int Index(ISavedKeys keys, IReadOnlyList<string> names)
    {
        int saved = keys.GetInt(Key);
        if (saved >= 0 && saved < names.Count) return saved;
        for (int i = 0; i < names.Count; i++)
            if (keys.GetInt(names[i] + Template.CopySuffix) == 1) return i;
        return names.Count > 0 ? 0 : -1;
    }
}
