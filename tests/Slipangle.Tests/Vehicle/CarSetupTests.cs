/*
 * Checks how a car sets itself up: the defaults it saves when first created, the saved values it
 * takes back later, the parts it puts in place and the state it starts in. RecordingKeys notes the
 * order of reads and writes, and handing the same keys to a second scene plays the part of a later
 * run of the game. Cars with unusual settings come from templates that build a catalog car and
 * then change its fields before start-up. Creation and start-up are separate stages, so tests of
 * the latter run steps first.
 */
using System.Numerics;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Vehicle;

public class CarSetupTests
{
    /// <summary>
    /// The order matters: it is compared with the recorded writes as a sequence.
    /// </summary>
    private static readonly string[] Colours =
    [
        "BodyColorR", "BodyColorG", "BodyColorB", "RimsColorR", "RimsColorG", "RimsColorB",
        "NeonColorR", "NeonColorG", "NeonColorB",
    ];

    [Theory]
    [InlineData(2, 6)]
    [InlineData(4, 7)]
    public void FirstCreation_WritesDefaultsInOrder(int model, int ratios)
    {
        var keys = new RecordingKeys();
        using var s = CarScene.Flat(model, keys: keys);
        // Saved keys start with the name of the created object, which is the template's name plus
        // the copy suffix.
        string name = CarCatalog.Models[model].Name + Template.CopySuffix;
        // NewCar comes last, so a car that finds it set can count on the other defaults having
        // been written before it.
        var expected = Colours.Select(c => name + c).Append(name + "Rims")
            .Concat(Enumerable.Range(1, ratios).Select(k => name + "Gear" + k)).Append(name + "NewCar");
        // The filter leaves out keys of other owners, such as the ControlsMode that CarScene
        // writes.
        Assert.Equal(expected, keys.Writes.Where(k => k.StartsWith(name)));
        Assert.Equal(1, keys.GetInt(name + "NewCar"));
        Assert.Equal(CarCatalog.Models[model].Gears[ratios - 1], keys.GetFloat(name + "Gear" + ratios));
    }

    [Fact]
    public void SecondCreation_WritesNothing_AndSavedRatiosRule()
    {
        var keys = new RecordingKeys();
        // This scene is built and dropped at once, just to make the first creation fill the keys.
        using (CarScene.Flat(2, keys: keys)) { }
        string name = "Mistral" + Template.CopySuffix;
        keys.SetFloat(name + "Gear2", 2.0f);
        keys.SetFloat(name + "BodyColorR", 0.5f);
        // The test's own two writes were recorded too, so the list is cleared before the second
        // creation.
        keys.Writes.Clear();

        using var s = CarScene.Flat(2, keys: keys);
        s.Host.Steps(1);
        Assert.DoesNotContain(keys.Writes, k => k.StartsWith(name));
        Assert.Equal(2.0f, s.Car.gears[1]);
        Assert.Equal(0.5f, s.Car.BodyColor.r);
    }

    /// <summary>Ratios no gearbox could have fall back to the model's own, so the car still drives.</summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-2f)]
    [InlineData(0f)]
    [InlineData(3e38f)]
    public void SavedRatiosNoGearboxHas_FallBackToTheModels_AndTheCarDrives(float bad)
    {
        var keys = new RecordingKeys();
        using (CarScene.Flat(2, keys: keys)) { }
        string name = "Mistral" + Template.CopySuffix;
        // Writes Gear7 as well, though this model has six ratios; the spare key must do no harm.
        for (int g = 1; g <= 7; g++) keys.SetFloat(name + "Gear" + g, bad);
        // One usable ratio among the bad ones shows that the fallback works gear by gear, not for
        // the whole box.
        keys.SetFloat(name + "Gear3", 1.9f);

        using var s = CarScene.Flat(2, keys: keys);
        var stock = CarCatalog.Models[2].Gears;
        s.Drive(300, (c, _) => c.ThrottleValue = 1f);
        Assert.Equal(stock[0], s.Car.gears[0]);
        Assert.Equal(1.9f, s.Car.gears[2]);
        // Checked after driving, with limits that also rule out 3e38, which is finite but far too
        // large.
        Assert.All(s.Car.gears, r => Assert.InRange(r, Car.MinSavedRatio, Car.MaxSavedRatio));
        // Sound ratios are not enough by themselves: the car must also pick up speed with them.
        Assert.True(s.Car.Speed > 20f, $"speed {s.Car.Speed} after 300 steps of throttle");
    }

    [Fact]
    public void FirstCreation_WithFewerThanSixRatios_SavesWhatItHas()
    {
        var keys = new RecordingKeys();
        using var s = CarScene.Flat(0, keys: keys);
        // The template builds model 1 in full and then swaps in four ratios, before the car saves
        // its defaults.
        var template = new Template("Short", root =>
        {
            CarCatalog.Templates[1].BuildInto(root);
            root.GetComponent<Car>()!.gears = [3f, 2f, 1.4f, 1f];
        });
        s.Engine.Instantiate(template, new Vector3(10f, 1f, 0f), Quaternion.Identity);
        string name = "Short" + Template.CopySuffix;
        // Four ratios give four keys, and none are made up for gears 5 and 6. Cutting off the name
        // leaves the bare key names to compare.
        Assert.Equal(["Gear1", "Gear2", "Gear3", "Gear4"], keys.Writes.Where(k => k.StartsWith(name + "Gear")).Select(k => k[name.Length..]));
        Assert.Equal(1, keys.GetInt(name + "NewCar"));
    }

    [Fact]
    public void RandomCar_NeverWritesKeys()
    {
        var keys = new RecordingKeys();
        using var s = CarScene.Flat(0, keys: keys);
        var template = new Template("Kestrel", root =>
        {
            CarCatalog.Templates[1].BuildInto(root);
            root.GetComponent<Car>()!.random_car = true;
        });
        for (int i = 0; i < 3; i++) s.Engine.Instantiate(template, new Vector3(10f * (i + 1), 1f, 0f), Quaternion.Identity);
        // Checked right after creation and again after two steps, since either stage could write.
        Assert.DoesNotContain(keys.Writes, k => k.StartsWith("Kestrel"));
        s.Host.Steps(2);
        Assert.DoesNotContain(keys.Writes, k => k.StartsWith("Kestrel"));
    }

    [Fact]
    public void Setup_PlacesRimsSmokeAndBrakeDiscs()
    {
        using var s = CarScene.Flat(3);
        var car = s.Car;
        var root = car.Owner;
        // One renderer for each rim variant on each of the four wheels, with no gaps in the array.
        Assert.Equal(4 * CarRims.VariantCount, car.rims_paints.Length);
        Assert.All(car.rims_paints, r => Assert.NotNull(r));
        foreach (var corner in CarParts.Corners)
        {
            var mount = root.Transform.Find(CarParts.WheelOf(corner) + "/" + CarParts.WheelMount)!;
            var rims = mount.Children.Where(c => c.Owner.Name == CarParts.Rims).ToList();
            // The mount must hold a single rim set; a second one would mean that setup had placed
            // the rims twice.
            Assert.Single(rims);
            Assert.Equal(CarRims.VariantCount, rims[0].Find(CarParts.Rims)!.ChildCount);
            Assert.Equal(0.0206f, mount.Find(CarParts.BrakeDisc)!.LocalPosition.X, 4);
        }
        // Smoke shows under the rear wheels only.
        var smoke = CarParts.Corners.Select(c => root.Find(CarParts.ColliderOf(c) + "/" + CarParts.Smoke)!.ActiveSelf);
        // The flags follow the order of CarParts.Corners, so this relies on the front corners
        // coming first.
        Assert.Equal([false, false, true, true], smoke);
        Assert.Same(root.Find(CarParts.Cam)!.Transform, car.Cam);
    }

    [Fact]
    public void Startup_OwnCar_IsInFirstGearAfterShiftTime_WithSavedLooks()
    {
        using var s = CarScene.Flat(2);
        var car = s.Car;
        s.Host.Steps(1);
        Assert.True(car.isMine);
        Assert.False(car.isOnline);
        // Gear 0 after one step and gear 1 after four: the first shift takes time and is not done
        // at start-up itself.
        Assert.Equal(0, car.gear);
        s.Host.Steps(3);
        Assert.Equal(1, car.gear);
        // A new car wears its model's own rims (variant 0), its model's colour and no underglow.
        var variants = car.Owner.Transform.Find(CarParts.WheelOf("RR") + "/" + CarParts.RimVariants)!;
        Assert.Equal(Enumerable.Range(0, CarRims.VariantCount).Select(i => i == 0), variants.Children.Select(c => c.Owner.ActiveSelf));
        Assert.Equal(CarCatalog.Models[2].Paint, car.BodyColor);
        Assert.False(car.Owner.Find(CarParts.Neon)!.ActiveSelf);
    }

    /// <summary>
    /// Makes a model 1 car under its own name, with fields changed while the template is built, so
    /// that start-up already sees the new values. It stands 12 m to the side, clear of the scene's
    /// car.
    /// </summary>
    private static Car Variant(CarScene s, string name, Action<Car> tweak)
    {
        var template = new Template(name, root =>
        {
            CarCatalog.Templates[1].BuildInto(root);
            tweak(root.GetComponent<Car>()!);
        });
        var car = s.Engine.Instantiate(template, new Vector3(12f, 1f, 0f), Quaternion.Identity).GetComponent<Car>()!;
        return car;
    }

    [Fact]
    public void Startup_ComputerDriver_ScalesEachRatio_AndShiftsAutomatically()
    {
        using var s = CarScene.Flat(0);
        var bot = Variant(s, "Bot", c => { c.AI = true; c.AutoGearBox = false; c.gears = [3f, 2f, 1.5f, 1.2f, 1f, 0.8f]; });
        s.Host.Steps(4);
        Assert.True(bot.AutoGearBox);
        // Each ratio is scaled by up to 7% either way: 3 gives 2.79 to 3.21, and 2 gives 1.86 to
        // 2.14.
        Assert.InRange(bot.gears[0], 2.79f, 3.21f);
        Assert.InRange(bot.gears[1], 1.86f, 2.14f);
        // Dividing by the base ratios leaves the factors, which must differ: each gear draws its
        // own.
        Assert.NotEqual(bot.gears[0] / 3f, bot.gears[1] / 2f);
        Assert.Equal(1, bot.gear);
    }

    [Fact]
    public void Startup_RandomPaintCar_ReadsNoPaintKeys_AndPaintsBodyAndRimsApart()
    {
        var keys = new RecordingKeys();
        using var s = CarScene.Flat(0, keys: keys);
        s.Host.Steps(1);
        // The scene's own car has started by now, and its reads are dropped so that just the new
        // car's remain.
        keys.Reads.Clear();
        var car = Variant(s, "Taxi", c => c.random_car = true);
        s.Host.Steps(1);
        Assert.DoesNotContain(keys.Reads, k => k.StartsWith("Taxi"));
        // Body and rims get separate random colours; one draw used for both would make them equal.
        Assert.NotEqual(car.BodyColor, car.RimsColor);
        foreach (var c in new[] { car.BodyColor, car.RimsColor })
            Assert.All(new[] { c.r, c.g, c.b }, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Startup_Online_OwnCarAnnouncesOnce_RemoteCopyTurnsPassive()
    {
        RoomClient room = null!;
        using var s = CarScene.Flat(2, extra: e =>
        {
            room = new RoomClient(() => e);
            e.Network = room;
        });
        s.Host.Steps(3);
        Assert.True(s.Car.isOnline);
        // The name goes out once at start-up, while state goes out on each of the three steps.
        Assert.Single(room.Calls, c => c.Method == "SendPlayerInfo");
        Assert.Equal(3, room.Calls.Count(c => c.Method == "SendData"));

        var copy = s.Engine.Instantiate(CarCatalog.Templates[2], new Vector3(0f, 1f, 20f), Quaternion.Identity);
        copy.GetComponent<Slipangle.Platform.Network.NetworkView>()!.IsMine = false;
        room.Calls.Clear();
        s.Host.Steps(2);
        var remote = copy.GetComponent<Car>()!;
        Assert.False(remote.isMine);
        // The copy's pose comes from messages, so the physics must not push it: its body is
        // kinematic and both its main and roof colliders are off.
        Assert.True(copy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(copy.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(copy.Find("Roof")!.GetComponent<BoxCollider>()!.Enabled);
        // A copy does not shift for itself, so it stays in gear 0.
        Assert.Equal(0, remote.gear);
        // Two steps give two messages, both from the own car; the copy sends neither state nor
        // name.
        Assert.Equal(2, room.Calls.Count);
        Assert.All(room.Calls, c => Assert.Equal("SendData", c.Method));
    }
}
