using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    /// <summary>Body paint, shared by every car of the model in this engine.</summary>
    public Material BodyColorMaterial = null!;
    /// <summary>Underglow paint, shared by every car of the model in this engine.</summary>
    public Material NeonColorMaterial = null!;
    public Color BodyColor;
    public Color RimsColor;
    /// <summary>Rim set placed on every wheel mount at creation.</summary>
    public Template? rim_asset;
    public MeshRenderer[] body_paints = [];
    public MeshRenderer[] rims_paints = [];
    /// <summary>Children of the root holding part variants ("Misc", "Exhaust").</summary>
    public string[] parts_categories = [];

    /// <summary>Paints the body material, which every car of this model in this engine shares.</summary>
    public void SetBodyColor(Color color)
    {
        BodyColorMaterial.Color = color;
        BodyColor = color;
    }

    /// <summary>
    /// The body paint the player chose for this model, or the model's own colour (the template's
    /// <see cref="BodyColor"/>) until the player has painted it: an unpainted model would otherwise
    /// read its absent keys as black.
    /// </summary>
    public Color SavedBodyColor()
    {
        string name = Owner.Name;
        if (!Keys.Has(name + "BodyColorR")) return BodyColor with { a = 1f };
        return new Color(Keys.GetFloat(name + "BodyColorR"), Keys.GetFloat(name + "BodyColorG"), Keys.GetFloat(name + "BodyColorB"), 1f);
    }

    /// <summary>Paints this car's rims only (each renderer's own material copies).</summary>
    public void SetRimsColor(Color color)
    {
        foreach (var renderer in rims_paints)
        {
            if (!renderer.IsAlive()) continue;
            var materials = renderer.Materials;
            if (materials.Length == 0) continue;
            materials[materials.Length == 1 ? 0 : 1].Color = color;
        }
        RimsColor = color;
    }

    /// <summary>Sets the underglow colour; black, opaque or clear, switches the underglow off.</summary>
    public void SetNeonColor(Color color)
    {
        NeonColorMaterial.Color = color;
        var neon = Owner.Find(CarParts.Neon);
        if (neon == null) return;
        neon.SetActive(!SameColor(color, Color.Black) && !SameColor(color, Color.Clear));
    }

    private static bool SameColor(Color a, Color b) => (a.ToVector4() - b.ToVector4()).LengthSquared() < 1e-10f;

    /// <summary>Shows rim variant <paramref name="rim"/> on all four wheels; out of range hides them all.</summary>
    public void SetRim(int rim)
    {
        current_rims = rim;
        ShowOnly(FLWheel.Find(CarParts.RimVariants), rim);
        ShowOnly(FRWheel.Find(CarParts.RimVariants), rim);
        ShowOnly(RLWheel.Find(CarParts.RimVariants), rim);
        ShowOnly(RRWheel.Find(CarParts.RimVariants), rim);
    }

    /// <summary>Suspension distance of all four wheels, metres.</summary>
    public void SetDrop(float v)
    {
        curent_drop = v;
        FL.SuspensionDistance = v;
        FR.SuspensionDistance = v;
        RL.SuspensionDistance = v;
        RR.SuspensionDistance = v;
    }

    /// <summary>Shows variant <paramref name="index"/> of the part category child named <paramref name="Category"/>.</summary>
    public void SetAPart(string Category, int index)
    {
        if (Category == CarParts.Exhaust) current_exhaust = index;
        else if (Category == CarParts.Misc) current_misc = index;
        ShowOnly(Transform.Find(Category), index);
    }

    private static void ShowOnly(Transform? variants, int index)
    {
        if (variants == null) return;
        for (int i = 0; i < variants.ChildCount; i++) variants.GetChild(i).Owner.SetActive(i == index);
    }

    /// <summary>Loads the gear ratios saved for this model; a saved ratio no gearbox could have is the model's own.</summary>
    public void SetGearBox()
    {
        string name = Owner.Name;
        stockGears ??= (float[])gears.Clone();
        int n = Math.Min(6, gears.Length);
        for (int k = 1; k <= n; k++) gears[k - 1] = SavedRatio(Keys.GetFloat(name + "Gear" + k), stockGears[k - 1]);
        if (gears.Length >= 7) gears[6] = SavedRatio(Keys.GetFloat(name + "Gear7"), stockGears[6]);
    }

    /// <summary>The table as the template set it, before any saved ratio was loaded.</summary>
    private float[]? stockGears;

    /// <summary>The range of ratios taken from the saves; outside it (or not a number) the car could not drive.</summary>
    public const float MinSavedRatio = 0.05f, MaxSavedRatio = 20f;

    /// <summary>A saved ratio, or <paramref name="stock"/> when it is not finite, not positive or absurd.</summary>
    public static float SavedRatio(float saved, float stock) =>
        float.IsFinite(saved) && saved >= MinSavedRatio && saved <= MaxSavedRatio ? saved : stock;

    /// <summary>Tuning power from the saved part levels; a fitted turbo turns the turbo on.</summary>
    public void SetPower()
    {
        string name = Owner.Name;
        int pistons = Keys.GetInt(name + "Pistons");
        int exhaust = Keys.GetInt(name + "Exhaust");
        int intake = Keys.GetInt(name + "Intake");
        int turbo = Keys.GetInt(name + "Turbo");
        int ecu = Keys.GetInt(name + "ECU");
        THP = unchecked(5 * pistons + 4 * exhaust + 3 * intake + 40 * turbo + 6 * ecu);
        if (Keys.GetInt(name + "Turbo") >= 1) Turbo = true;
    }
}
