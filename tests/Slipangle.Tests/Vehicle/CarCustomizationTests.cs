/*
 * Checks that the look and tuning setters of a car change the scene objects, materials and fields
 * they should. Each test builds its own CarScene, calls one or more setters directly and reads the
 * result back from the car's parts, mostly without running a step. Power and gear tests write
 * saved keys first, because those setters take their values from the keys under the car's object
 * name. Paint tests also compare two cars, or two engines, to pin down which materials are shared.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Rendering;

namespace Slipangle.Tests.Vehicle;

public class CarCustomizationTests
{
    /// <summary>
    /// Black counts as off both when opaque and when fully transparent, yet half-transparent black
    /// lights the glow. The comparison has a small tolerance: a red of 1e-6 still passes for black,
    /// 1e-4 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, false)]
    [InlineData(0f, 0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(1e-6f, 0f, 0f, 1f, false)]
    [InlineData(1e-4f, 0f, 0f, 1f, true)]
    [InlineData(0.2f, 0.9f, 1f, 1f, true)]
    public void SetNeonColor_ShowsUnderglowUnlessBlack(float r, float g, float b, float a, bool shown)
    {
        using var s = CarScene.Flat(1);
        s.Car.SetNeonColor(new Color(r, g, b, a));
        Assert.Equal(shown, s.Car.Owner.Find("neon")!.ActiveSelf);
        Assert.Equal(new Color(r, g, b, a), s.Car.NeonColorMaterial.Color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(-1)]
    public void SetRim_ShowsOneVariantOnEveryWheel_OrNoneOutOfRange(int rim)
    {
        using var s = CarScene.Flat(1);
        s.Car.SetRim(rim);
        // For -1 the test i == rim holds for no child, so a rim out of range must hide the
        // variants on all four wheels instead of leaving the last choice showing.
        foreach (var corner in CarParts.Corners)
        {
            var variants = s.Car.Transform.Find(CarParts.WheelOf(corner) + "/" + CarParts.RimVariants)!;
            for (int i = 0; i < variants.ChildCount; i++)
                Assert.Equal(i == rim, variants.GetChild(i).Owner.ActiveSelf);
        }
    }

    [Fact]
    public void SetAPart_ShowsOneVariant_AndIgnoresMissingCategories()
    {
        using var s = CarScene.Flat(1);
        s.Car.SetAPart("Exhaust", 2);
        var exhaust = s.Car.Transform.Find("Exhaust")!;
        Assert.Equal([false, false, true], exhaust.Children.Select(c => c.Owner.ActiveSelf));
        s.Car.SetAPart("Misc", 0);
        Assert.True(s.Car.Transform.Find("Misc")!.GetChild(0).Owner.ActiveSelf);
        // There is no assertion here: the call passes by not throwing when the car has no such
        // category.
        s.Car.SetAPart("Bumper", 1);
    }

    [Fact]
    public void SetPower_AddsPartLevels_AndFitsTheTurbo()
    {
        using var s = CarScene.Flat(1);
        var car = s.Car;
        string name = car.Owner.Name;
        Assert.False(car.Turbo);
        // With no part levels saved yet, power must come out as 0 and the turbo must stay off.
        car.SetPower();
        Assert.Equal(0, car.THP);
        Assert.False(car.Turbo);
        s.Keys.SetInt(name + "Pistons", 2);
        s.Keys.SetInt(name + "Exhaust", 1);
        s.Keys.SetInt(name + "Intake", 3);
        s.Keys.SetInt(name + "Turbo", 1);
        s.Keys.SetInt(name + "ECU", 2);
        // Saved levels do nothing by themselves; the car takes them up when SetPower runs again.
        car.SetPower();
        Assert.Equal(75, car.THP);
        Assert.True(car.Turbo);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(4, true)]
    public void SetGearBox_ReadsGear7OnlyForSevenRatios(int model, bool readsSeventh)
    {
        var keys = new RecordingKeys();
        using var s = CarScene.Flat(model, keys: keys);
        string name = s.Car.Owner.Name;
        keys.SetFloat(name + "Gear3", 1.5f);
        // Creating the car reads keys too, so the list is emptied to leave just the reads made by
        // SetGearBox.
        keys.Reads.Clear();
        s.Car.SetGearBox();
        Assert.Equal(readsSeventh, keys.Reads.Contains(name + "Gear7"));
        Assert.Equal(readsSeventh ? 7 : 6, keys.Reads.Count);
        // Keys count gears from 1 and the array from 0, so Gear3 lands in gears[2].
        Assert.Equal(1.5f, s.Car.gears[2]);
    }

    [Fact]
    public void SetGearBox_AZeroRatio_LoadsTheModelsOwn()
    {
        using var s = CarScene.Flat(2);
        s.Keys.SetFloat(s.Car.Owner.Name + "Gear5", 0f);
        s.Car.SetGearBox();
        Assert.Equal(CarCatalog.Models[2].Gears[4], s.Car.gears[4]);
    }

    [Fact]
    public void BodyPaintIsSharedByTheModel_RimPaintStaysOnOneCar()
    {
        using var s = CarScene.Flat(1);
        var other = s.Engine.Instantiate(CarCatalog.Templates[1], new Vector3(8f, 1f, 0f), Quaternion.Identity).GetComponent<Car>()!;
        // Lets the second car finish starting up before any paint is applied, so its start-up
        // cannot overwrite the colours under test.
        s.Host.Steps(2);
        s.Car.SetBodyColor(new Color(0.1f, 0.2f, 0.3f));
        s.Car.SetRimsColor(new Color(1f, 0f, 0f));
        other.SetRimsColor(new Color(0f, 0f, 1f));
        Assert.Same(s.Car.BodyColorMaterial, other.BodyColorMaterial);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), other.BodyColorMaterial.Color);
        Assert.All(s.Car.rims_paints, r => Assert.Equal(new Color(1f, 0f, 0f), r.Materials[0].Color));
        Assert.All(other.rims_paints, r => Assert.Equal(new Color(0f, 0f, 1f), r.Materials[0].Color));
        // Read after the other car was painted blue, so a shared rim material would show blue
        // here.
        Assert.Equal(new Color(1f, 0f, 0f), s.Car.RimsColor);
    }

    /// <summary>The model's paint was once one object for the whole process: a car in one engine repainted the cars of every other.</summary>
    [Fact]
    public void PaintIsSharedWithinOneEngine_NeverAcrossEngines()
    {
        using var s = CarScene.Flat(1);
        using var t = CarScene.Flat(1);
        var bodyBefore = t.Car.BodyColorMaterial.Color;
        s.Car.SetBodyColor(new Color(0.1f, 0.2f, 0.3f));
        s.Car.SetNeonColor(new Color(0.2f, 0.9f, 1f));
        Assert.NotSame(s.Car.NeonColorMaterial, t.Car.NeonColorMaterial);
        Assert.Equal(bodyBefore, t.Car.BodyColorMaterial.Color);
        Assert.Equal(Color.Black, t.Car.NeonColorMaterial.Color);
        // The untouched car must also still draw with its own materials, not merely hold them in
        // its fields.
        Assert.Same(t.Car.NeonColorMaterial, t.Car.Owner.Find("neon")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(t.Car.BodyColorMaterial, t.Car.body_mesh!.SharedMaterial);
    }

    [Fact]
    public void SetRimsColor_PaintsTheSecondOfSeveralMaterials()
    {
        using var s = CarScene.Flat(1);
        var renderer = s.Car.rims_paints[0];
        var chrome = new Material("chrome", Color.White);
        var paint = new Material("paint", Color.White);
        var lip = new Material("lip", Color.White);
        renderer.SharedMaterials = [chrome, paint, lip];
        // A renderer with no materials must be passed over without an exception.
        s.Car.rims_paints[1].SharedMaterials = [];
        s.Car.SetRimsColor(new Color(0f, 1f, 0f));
        Assert.Equal([Color.White, new Color(0f, 1f, 0f), Color.White], renderer.Materials.Select(m => m.Color));
        // The shared material stays white because the colour goes onto the renderer's own copy,
        // which Materials returns.
        Assert.Equal(Color.White, paint.Color);
    }

    [Fact]
    public void SetDrop_SetsEverySuspension()
    {
        using var s = CarScene.Flat(1);
        s.Car.SetDrop(0.12f);
        Assert.All(new[] { s.Car.FL, s.Car.FR, s.Car.RL, s.Car.RR }, w => Assert.Equal(0.12f, w.SuspensionDistance));
    }
}
