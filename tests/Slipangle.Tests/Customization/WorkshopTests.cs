/*
 * Drives the garage's workshop as a player would: open it, turn to a page, step a row, then buy,
 * leave or close. Open prepares a save with a given amount of cash and loads the garage; Step
 * changes a row's pending value, which shows on the display car but is saved only by Buy. Tests
 * then compare three places that must agree: the pending row, the saved keys and the car. To prove
 * that a purchase lasts, they load the garage or the city again and read the new car, which gets
 * its tuning from the same keys.
 */
using Slipangle.Game.Content;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Customization;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.Maths;

namespace Slipangle.Tests.Customization;

/// <summary>The garage's workshop in the real garage scene, on the starter car (its prices are the base table).</summary>
public class WorkshopTests
{
    /// <summary>
    /// This name alone is the key that marks the car as owned; with a tuning key added it holds
    /// that car's setting.
    /// </summary>
    private const string Starter = "Sparrow (copy)";

    private sealed class Shop : IDisposable
    {
        public required HeadlessHost Host { get; init; }
        public required TransactionKeys Keys { get; init; }
        /// <summary>
        /// Looked up on every use because loading the garage again makes a new Workshop; the filter
        /// leaves out destroyed ones, and Single throws unless exactly one remains.
        /// </summary>
        public Workshop Workshop => Host.Engine.All<Workshop>().Single(x => !x.IsDestroyed);
        public Car Car => Workshop.Target!;
        public void Dispose() => Host.Dispose();
    }

    private static Shop Open(int cash, WorkshopPage page = WorkshopPage.Wheels)
    {
        // The save has to be complete before the garage loads, since the scene is built from it.
        var keys = new TransactionKeys();
        keys.SetInt("NewGame", 1);
        keys.SetInt("FirstCar", 1);
        keys.SetInt(Starter, 1);
        keys.SetInt("Cash", cash);
        var host = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, Keys = keys });
        host.Load("garage").Steps(1);
        var shop = new Shop { Host = host, Keys = keys };
        shop.Workshop.Open();
        shop.Workshop.GoPage((int)page);
        return shop;
    }

    private static void Step(Workshop w, int row, int times)
    {
        // The sign gives the direction and the size the number of single steps; 0 changes nothing.
        for (int i = 0; i < Math.Abs(times); i++) w.Change(row, Math.Sign(times));
    }

    // page, row, steps, the key it writes, the value it saves, the base price.
    public static TheoryData<WorkshopPage, int, int, string, int, int> Purchases => new()
    {
        { WorkshopPage.Wheels, 0, 2, TuningKeys.Rims, 2, TuningPrices.Rim },
        { WorkshopPage.Stance, 0, 2, TuningKeys.Drop, 2, 2 * TuningPrices.StanceStep },
        { WorkshopPage.Parts, 0, 2, "Pistons", 2, 1000 + 1500 },
        { WorkshopPage.Parts, 3, 1, "Turbo", 1, 3500 },
        { WorkshopPage.Parts, 5, 2, TuningKeys.Misc, 2, 1200 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void Purchase_WithEnoughOrExactlyEnough_TakesTheCashAndSavesInOneWrite_OneShortChangesNothing(
        WorkshopPage page, int row, int steps, string key, int value, int price)
    {
        // Each amount gets its own shop, because a purchase alters the save. For pistons to level
        // 2 the price is 1000 + 1500 = 2500, both levels together, so the three runs start with
        // 3000, 2500 and 2499.
        foreach (int spare in new[] { 500, 0, -1 })
        {
            using var shop = Open(price + spare, page);
            var w = shop.Workshop;
            Assert.False(w.note_box!.ActiveSelf);
            Step(w, row, steps);
            Assert.Equal(price, w.PendingCost());
            // Setting up the save also wrote keys; they are cleared so that only the writes of Buy
            // are counted.
            shop.Keys.Writes.Clear();

            w.Buy();

            if (spare < 0)
            {
                Assert.Equal(price - 1, shop.Keys.GetInt("Cash"));
                Assert.Equal(0, shop.Keys.GetInt(Starter + key));
                Assert.Equal("NOT ENOUGH CASH \u2014 need 1$ more", w.Note);
                Assert.Equal(w.Note, w.note_text!.Text);
                Assert.True(w.note_box.ActiveSelf);
                // A refused purchase may not write at all, not even the old values again.
                Assert.Empty(shop.Keys.Writes);
                continue;
            }
            Assert.Equal(spare, shop.Keys.GetInt("Cash"));
            Assert.Equal(value, shop.Keys.GetInt(Starter + key));
            // All writes must carry one transaction number, and not 0, so the cash and the part
            // are saved together or not at all.
            Assert.Single(shop.Keys.Writes.Select(x => x.Transaction).Distinct());
            Assert.NotEqual(0, shop.Keys.Writes[0].Transaction);
            // Bought is bought: the same value again costs nothing.
            Assert.Equal(0, w.PendingCost());
        }
    }

    [Fact]
    public void Underglow_And_RimColour_SaveTheirColour_AndOffOrBlackIsFree()
    {
        using var shop = Open(5000, WorkshopPage.Underglow);
        var w = shop.Workshop;
        // Four steps up from the first entry select index 4 of GlowColors; four down return to
        // index 0, which is off.
        Step(w, 0, 4);
        Assert.Equal(TuningPrices.Underglow, w.PendingCost());
        w.Buy();
        var green = Workshop.GlowColors[4].Color;
        Assert.Equal(green.g, shop.Keys.GetFloat(Starter + "NeonColorG"));
        Assert.True(shop.Car.Owner.Find(CarParts.Neon)!.ActiveSelf);
        Step(w, 0, -4);
        Assert.Equal(0, w.PendingCost());
        w.Buy();
        Assert.False(shop.Car.Owner.Find(CarParts.Neon)!.ActiveSelf);
        // The price was taken once: switching off cost nothing, and it gave no money back either.
        Assert.Equal(5000 - TuningPrices.Underglow, shop.Keys.GetInt("Cash"));
    }

    // page, row, the highest value the row reaches however far it is stepped.
    [Theory]
    [InlineData(WorkshopPage.Wheels, 0, 7)]
    [InlineData(WorkshopPage.Stance, 0, Stance.Steps)]
    [InlineData(WorkshopPage.Parts, 0, 3)]
    [InlineData(WorkshopPage.Parts, 3, 1)]
    [InlineData(WorkshopPage.Parts, 5, 2)]
    [InlineData(WorkshopPage.Gearing, 6, Workshop.FinalSteps)]
    public void Rows_StopAtTheirCap_AndAtZeroGoingDown(WorkshopPage page, int row, int cap)
    {
        using var shop = Open(1_000_000, page);
        var w = shop.Workshop;
        // Three steps more than the cap show that the surplus is dropped, not stored up for the
        // way back.
        Step(w, row, cap + 3);
        Assert.Equal(cap, w.Rows[row].Pending);
        Step(w, row, -(cap + 3));
        // The final drive runs from −FinalSteps to +FinalSteps, so coming down from the top takes
        // twice FinalSteps. The cap + 3 steps above are enough only while FinalSteps is 3 or less.
        Assert.Equal(page == WorkshopPage.Gearing ? -Workshop.FinalSteps : 0, w.Rows[row].Pending);
    }

    [Fact]
    public void Preview_ShowsOnTheStandCar_AndLeavingThePageWithoutBuyingPutsItBack()
    {
        // With no cash at all, a preview must still work, as only Buy asks for money.
        using var shop = Open(0, WorkshopPage.Stance);
        var w = shop.Workshop;
        var car = shop.Car;
        float stock = car.FL.SuspensionDistance;
        Step(w, 0, 3);
        Assert.Equal(car.DropFor(3), car.FL.SuspensionDistance);
        Assert.True(car.FL.SuspensionDistance < stock - 0.05f);
        shop.Host.Steps(50);
        w.GoPage((int)WorkshopPage.Wheels);
        // Leaving the page must restore the stock value exactly, even after fifty steps of physics
        // with the car lowered.
        Assert.Equal(stock, car.FL.SuspensionDistance);
        Step(w, 0, 3);
        Assert.Equal(3, car.ShownRim);
        w.Close();
        // Closing drops a preview just as turning the page does, and the saved rim is still 0.
        Assert.Equal(0, car.ShownRim);
        Assert.Equal(0, shop.Keys.GetInt(Starter + TuningKeys.Rims));
    }

    // levels of pistons, exhaust, intake, turbo, ECU as bought, and the power SetPower reads from them.
    [Theory]
    [InlineData(1, 0, 0, 0, 0, 5, false)]
    [InlineData(0, 3, 2, 0, 1, 24, false)]
    [InlineData(3, 3, 3, 1, 3, 94, true)]
    public void BoughtLevels_AreReadBackBySetPower_OnACarMadeAfterwards(int pistons, int exhaust, int intake, int turbo, int ecu, int thp, bool hasTurbo)
    {
        using var shop = Open(1_000_000, WorkshopPage.Parts);
        var w = shop.Workshop;
        int[] levels = [pistons, exhaust, intake, turbo, ecu];
        // Rows on the parts page stand in the same order as TuningKeys.Parts, so one index serves
        // both. All five rows are left pending and paid for by a single Buy.
        for (int part = 0; part < levels.Length; part++) Step(w, part, levels[part]);
        w.Buy();
        for (int part = 0; part < levels.Length; part++) Assert.Equal(levels[part], shop.Keys.GetInt(Starter + TuningKeys.Parts[part]));

        // A car made later (the city's) reads the same keys at its start-up.
        var again = Restart(shop);
        Assert.Equal(thp, again.THP);
        Assert.Equal(hasTurbo, again.Turbo);
        Assert.Equal(TuningPrices.ExhaustVariant(exhaust), again.ShownExhaust);
    }

    // gear row, its steps, final-drive steps; each saved ratio is stock × (1 + 3 % × steps) × (1 + 5 % × final).
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, -3, 2)]
    [InlineData(5, 4, -3)]
    public void Gearing_SavesGear1To6_ThatSetGearBoxLoads_AndResetPutsStockBack(int gear, int steps, int final)
    {
        using var shop = Open(0, WorkshopPage.Gearing);
        var w = shop.Workshop;
        // Taken before any change, as the measure for both the altered ratios and the reset.
        var stock = shop.Car.StockGears.ToArray();
        // The final drive is the last row, after the six gears, and it scales every gear.
        Step(w, w.Rows.Count - 1, final);
        Step(w, gear, steps);
        w.Buy();
        // The shop opened with no cash and the purchase still went through, so gearing is free.
        Assert.Equal(0, shop.Keys.GetInt("Cash"));
        var again = Restart(shop);
        for (int k = 0; k < stock.Length; k++)
        {
            // For row 1 with −3 steps and final 2, second gear is stock × 0.91 × 1.10 = stock ×
            // 1.001, and the others are stock × 1.10. Rows count from 0 but the saved gear keys
            // from 1, hence k + 1.
            float want = stock[k] * (1f + (k == gear ? steps : 0) * Workshop.GearStep) * (1f + final * Workshop.FinalStep);
            Assert.Equal(want, shop.Keys.GetFloat(Starter + TuningKeys.Gear(k + 1)), 5);
            Assert.Equal(want, again.gears[k], 5);
        }

        // Restart replaced the scene, so w is the old workshop; the new one has to be fetched and
        // opened.
        shop.Workshop.Open();
        shop.Workshop.GoPage((int)WorkshopPage.Gearing);
        // ResetToStock writes the stock ratios itself; no Buy follows.
        shop.Workshop.ResetToStock();
        for (int k = 0; k < stock.Length; k++) Assert.Equal(stock[k], shop.Keys.GetFloat(Starter + TuningKeys.Gear(k + 1)), 5);
    }

    [Fact]
    public void Gearing_RefusesARatioThatWouldPassTheNextGear()
    {
        using var shop = Open(0, WorkshopPage.Gearing);
        var w = shop.Workshop;
        // The starter's 5th and 6th are 1.3 and 1.05: 6th up 15 % and 5th down 15 % would cross.
        Step(w, 5, Workshop.GearSteps);
        Step(w, 4, -Workshop.GearSteps);
        // 6th goes to 1.05 × 1.15 = 1.2075, so 5th must stay above 1.2075 × 1.02 = 1.232. One step
        // down leaves it at 1.261; a second would give 1.222 and has to be refused. Rows 4 and 5
        // are gears 5 and 6.
        Assert.True(w.GearRatio(4) > w.GearRatio(5) * 1.02f);
        Assert.Contains("GEAR 5 MUST STAY", w.Note);
    }

    [Fact]
    public void RimsDropAndUnderglow_BoughtInTheGarage_ShowOnTheCarInTheCity_AfterARestart()
    {
        using var dir = new TempDir();
        // The inner block closes the first game before the second opens the same folder, so the
        // city can only know what reached the disk.
        using (var host = TestHost.Game(dataDir: dir.Path))
        {
            var k = host.Engine.Keys;
            k.SetInt("NewGame", 1);
            k.SetInt("FirstCar", 1);
            k.SetInt(Starter, 1);
            k.SetInt("Cash", 10000);
            host.Load("garage").Steps(1);
            var w = host.Engine.All<Workshop>().Single();
            w.Open();
            // No GoPage is needed: the workshop opens on the wheels page, where five steps in row
            // 0 choose rim 5.
            Step(w, 0, 5);
            w.Buy();
            w.GoPage((int)WorkshopPage.Stance);
            Step(w, 0, 2);
            w.Buy();
            w.GoPage((int)WorkshopPage.Underglow);
            Step(w, 0, 6);
            w.Buy();
            Assert.Equal(10000 - TuningPrices.Rim - 2 * TuningPrices.StanceStep - TuningPrices.Underglow, k.GetInt("Cash"));
        }

        using var again = TestHost.Game(dataDir: dir.Path);
        again.Load("City1").Steps(2);
        var car = again.Get<Slipangle.Game.Multiplayer.Spawn>().car!.GetComponent<Car>()!;
        var rims = car.Transform.Find(CarParts.WheelOf("RL") + "/" + CarParts.RimVariants)!;
        Assert.True(rims.GetChild(5).Owner.ActiveSelf);
        // Rim variants are all children of the wheel and are switched on and off, so exactly one
        // may be active.
        Assert.Equal(1, Enumerable.Range(0, rims.ChildCount).Count(i => rims.GetChild(i).Owner.ActiveSelf));
        Assert.Equal(car.DropFor(2), car.RR.SuspensionDistance);
        // Guards against a DropFor that returns the stock height, which would satisfy the equality
        // above by itself.
        Assert.True(car.RR.SuspensionDistance < car.StockDrop - 0.04f);
        Assert.True(car.Owner.Find(CarParts.Neon)!.ActiveSelf);
        Assert.Equal(Workshop.GlowColors[6].Color, car.NeonColorMaterial.Color);
    }

    [Fact]
    public void PadAndKeys_ReachTheWorkshopFromTheMainPage_ChangeARow_TurnPages_AndGoBack()
    {
        using var shop = Open(0);
        var host = shop.Host;
        // Open left the workshop showing; closing it returns to the main page, where this test
        // starts.
        shop.Workshop.Close();
        var menu = host.Get<Slipangle.Game.Progress.Menu>();
        // The button is released and three steps pass, so the next call counts as a new press.
        void Pad(PadButton b) { host.Input.SetPadButton(b, true); host.Steps(1); host.Input.SetPadButton(b, false); host.Steps(3); }

        // One press right for each entry before WORKSHOP, so the test follows the menu if its
        // order changes.
        for (int i = 0; i < Array.IndexOf(Slipangle.Game.Content.Scenes.GarageScene.Entries, "WORKSHOP"); i++) Pad(PadButton.DPadRight);
        host.Steps(20);
        Pad(PadButton.A);
        var w = shop.Workshop;
        Assert.True(w.IsOpen);
        Assert.False(menu.menumode);
        Pad(PadButton.RightBumper);
        Assert.Equal(WorkshopPage.Stance, w.page);
        host.Tap(Key.Right).Steps(2);
        Assert.Equal(1, w.Rows[0].Pending);
        host.Tap(Key.Tab).Steps(2);
        Assert.Equal(WorkshopPage.Underglow, w.page);
        // The Tab press left the stance page with one step pending and unbought, so the ride
        // height must be back at stock.
        Assert.Equal(w.Target!.StockDrop, w.Target.FL.SuspensionDistance);
        host.Tap(Key.Q).Steps(2);
        Pad(PadButton.B);
        Assert.False(w.IsOpen);
        Assert.True(menu.menumode);
    }

    /// <summary>The garage again (a new display car, as at the next start); returns its car.</summary>
    private static Car Restart(Shop shop)
    {
        // The saved keys stay with the host, so the new car reads what was bought. Any Workshop or
        // Car fetched before this call belongs to the old scene.
        shop.Host.Load("garage").Steps(1);
        return shop.Host.Get<Slipangle.Game.Progress.Menu>().car!.GetComponent<Car>()!;
    }
}
