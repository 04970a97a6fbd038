/*
 * Runs the garage menu headless and checks both what it shows and what it saves. Each test
 * prepares the saved keys, loads the scene, calls the menu's button methods directly, and then
 * reads the menu's state and the keys back. The keys decide where the menu opens: without FirstCar
 * it starts in the car list, with it on the main page. Cash, MyCar and one ownership key per car
 * carry a purchase from one scene load to the next, while button_index is the highlighted position
 * on the current page.
 */
using Slipangle.Game.Content;
using Slipangle.Game.Content.Cars;
using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Store;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

/// <summary>The garage menu in the real garage scene with the real car list.</summary>
public class MenuTests
{
    /// <summary>
    /// The keys are written before the load because the menu picks its opening page, car and
    /// balance from them; the single step lets the scene settle before it is examined. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Garage(Action<ISavedKeys>? keys = null)
    {
        var host = TestHost.Game();
        keys?.Invoke(host.Engine.Keys);
        host.Load("garage").Steps(1);
        return host;
    }

    /// <summary>A player who has bought a car already and stands on the main page.</summary>
    private static void Veteran(ISavedKeys k)
    {
        // NewGame at 1 keeps the starting 10000 from being paid over the cash set here.
        k.SetInt("NewGame", 1);
        k.SetInt("FirstCar", 1);
        k.SetInt("Cash", 50000);
    }

    private static int Price(int index) => CarCatalog.Models[index].Price;

    /// <summary>
    /// The same text serves twice: it is the name of the car object on the stand and the saved key
    /// that is 1 once the car is owned.
    /// </summary>
    private static string CarKey(int index) => CarCatalog.Models[index].Name + " (copy)";

    [Fact]
    public void FreshInstall_Shows10000AndTheCarList_WithCar0AndItsPriceTag()
    {
        using var host = Garage();
        var menu = host.Get<Menu>();
        Assert.Equal("10000$", menu.bank.Text);
        Assert.Equal(10000, host.Engine.Keys.GetInt("Cash"));
        Assert.True(menu.carsmode);
        Assert.False(menu.menumode);
        Assert.True(menu.cars_menu.ActiveSelf);
        Assert.False(menu.main_menu.ActiveSelf);
        Assert.Equal(CarKey(0), menu.car!.Name);
        Assert.Equal(CarCatalog.Models[0].Name.ToUpperInvariant(), menu.car_name.Text);
        Assert.Equal(Price(0) + "$", menu.carprice.Text);
        // The price text sits inside the tag, so the tag is its parent; it shows because car 0 is
        // not owned yet.
        Assert.True(menu.carprice.Transform.Parent!.Owner.ActiveInHierarchy);
        Assert.False(menu.car.GetComponent<Car>()!.Driveble);
    }

    [Fact]
    public void SecondStart_DoesNotPayTheStartingCashAgain()
    {
        using var host = Garage();
        // The second load on the same keys plays the part of a restart: the 500 must survive
        // instead of being replaced by 10000.
        host.Engine.Keys.SetInt("Cash", 500);
        host.Load("garage").Steps(1);
        Assert.Equal("500$", host.Get<Menu>().bank.Text);
    }

    /// <summary>A balance saved below 0 shows and spends as 0; the next earning starts from there.</summary>
    [Theory]
    [InlineData(-100)]
    [InlineData(int.MinValue)]
    public void NegativeSavedCash_ReadsAsZero(int saved)
    {
        using var host = Garage(k => { Veteran(k); k.SetInt("Cash", saved); });
        Assert.Equal("0$", host.Get<Menu>().bank.Text);
        Assert.Equal(0, CashKey.Read(host.Engine.Keys));
        // The sum starts from 0, so -100 saved and 500 earned gives 500 and not 400.
        Assert.Equal(500, CashKey.Add(host.Engine.Keys, 500));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_WithExactlyThePriceSucceeds_OneShortDoesNothing(int extra, bool bought)
    {
        // FirstCar is left unset, so the menu opens in the car list at car 0 and one NextButton
        // reaches car 1.
        using var host = Garage(k => { k.SetInt("NewGame", 1); k.SetInt("Cash", Price(1) + extra); });
        var menu = host.Get<Menu>();
        menu.NextButton();
        menu.SelectCar();
        host.Steps(1);
        var keys = host.Engine.Keys;
        // With extra 0 the purchase uses up the whole balance; with extra -1 the balance stays at
        // one below the price.
        Assert.Equal(bought ? 0 : Price(1) - 1, keys.GetInt("Cash"));
        Assert.Equal(bought ? 1 : 0, keys.GetInt(CarKey(1)));
        Assert.Equal(bought ? 1 : 0, keys.GetInt("FirstCar"));
        Assert.Equal(bought ? 1 : 0, keys.GetInt("MyCar"));
        Assert.Equal(!bought, menu.carsmode);
        Assert.Equal(bought, menu.menumode);
        Assert.Equal(keys.GetInt("Cash") + "$", menu.bank.Text);
        Assert.Equal(bought ? "" : "NOT ENOUGH CASH \u2014 need 1$ more", menu.cash_note!.Text);
        // Browsing to another car clears the refusal note, which spoke of the car just left.
        menu.PrevButton();
        Assert.Equal("", menu.cash_note.Text);
    }

    /// <summary>Unpainted models showed black on the stand; each shows its own colour until painted, and a painted one keeps its paint (black too).</summary>
    [Fact]
    public void Showroom_ShowsEachModelInItsOwnColour_UntilPainted()
    {
        using var host = Garage(Veteran);
        var menu = host.Get<Menu>();
        menu.GoCarShop();
        var shown = new List<Color>();
        for (int i = 0; i < CarCatalog.Models.Count; i++)
        {
            menu.SpawnCar(i);
            host.Steps(1);
            var car = menu.car!.GetComponent<Car>()!;
            Assert.Equal(CarCatalog.Models[i].Paint, car.BodyColor);
            shown.Add(car.BodyColor);
        }
        // No two models share a paint, so a colour left over from the previous car could not pass
        // unnoticed.
        Assert.Equal(shown.Count, shown.Distinct().Count());

        menu.SpawnCar(0);
        host.Steps(1);
        // Palette entry 0 is black, the hardest case: saved black must be told apart from "never
        // painted". Spawning the car again shows that the paint comes back from the saved keys.
        menu.PaintNow(0);
        menu.SpawnCar(0);
        host.Steps(1);
        Assert.Equal(new Color(0, 0, 0, 1), menu.car!.GetComponent<Car>()!.BodyColor);
    }

    /// <summary>A kill between the writes of a purchase once left the cash taken and the car not owned.</summary>
    [Fact]
    public void APurchase_WritesCashCarFirstCarAndChoiceInOneTransaction()
    {
        // The host is built by hand because the test needs its own key store, one that notes the
        // transaction of each write.
        var keys = new TransactionKeys();
        keys.SetInt("NewGame", 1);
        keys.SetInt("Cash", 50000);
        using var host = new HeadlessHost(new EngineOptions { Scenes = SceneList.All, Keys = keys });
        host.Load("garage").Steps(1);
        var menu = host.Get<Menu>();
        menu.NextButton();
        // Drops the writes made while loading and browsing, so that what follows belongs to the
        // purchase.
        keys.Writes.Clear();

        menu.SelectCar();

        var purchase = keys.Writes.Where(w => w.Key is "Cash" or "FirstCar" or "MyCar" || w.Key == CarKey(1)).ToList();
        Assert.Equal(new[] { "FirstCar", "Cash", CarKey(1), "MyCar" }, purchase.Select(w => w.Key));
        Assert.Single(purchase.Select(w => w.Transaction).Distinct());
        // Zero has to be ruled out as well, since four writes that all carried 0 would also count
        // as one distinct transaction.
        Assert.NotEqual(0, purchase[0].Transaction);
        Assert.Equal(50000 - Price(1), keys.GetInt("Cash"));
    }

    [Fact]
    public void OwnedCar_CostsNothing_OnlyWritesMyCar_AndFirstCarStaysOne()
    {
        using var host = Garage(k => { Veteran(k); k.SetInt(CarKey(2), 1); });
        var menu = host.Get<Menu>();
        menu.GoCarShop();
        menu.NextButton();
        menu.NextButton();
        host.Steps(1);
        // An owned car shows no price tag.
        Assert.False(menu.carprice.Transform.Parent!.Owner.ActiveInHierarchy);
        menu.SelectCar();
        Assert.Equal(50000, host.Engine.Keys.GetInt("Cash"));
        Assert.Equal(2, host.Engine.Keys.GetInt("MyCar"));

        // The list reopens at MyCar, now 2, so a single PrevButton lands on car 1.
        menu.GoCarShop();
        menu.PrevButton();
        menu.SelectCar(); // buys car 1, a second purchase
        Assert.Equal(50000 - Price(1), host.Engine.Keys.GetInt("Cash"));
        Assert.Equal(1, host.Engine.Keys.GetInt("FirstCar"));
        Assert.Equal($"{50000 - Price(1)}$", menu.bank.Text);
    }

    [Fact]
    public void NextOnTheLastCar_AndPreviousOnCar0_ChangeNothing()
    {
        int last = CarCatalog.Models.Count - 1;
        using var host = Garage();
        var menu = host.Get<Menu>();
        var first = menu.car;
        menu.PrevButton();
        // Same object, not just same model: a press at the end of the list must not spawn the car
        // anew.
        Assert.Same(first, menu.car);
        Assert.Equal(0, menu.button_index);
        for (int i = 0; i < last; i++) menu.NextButton();
        var lastCar = menu.car;
        Assert.Equal(CarKey(last), lastCar!.Name);
        menu.NextButton();
        Assert.Same(lastCar, menu.car);
        Assert.Equal(last, menu.button_index);
        // The car first shown was destroyed when another took its place on the stand.
        Assert.True(first!.IsDestroyed);
    }

    [Fact]
    public void OpeningTheCarList_StartsAtMyCar_WithoutRecreatingTheCarOnTheStand()
    {
        using var host = Garage(k => { Veteran(k); k.SetInt("MyCar", 3); k.SetInt(CarKey(3), 1); });
        var menu = host.Get<Menu>();
        Assert.Equal(CarKey(3), menu.car!.Name);
        menu.GoCarShop();
        menu.NextButton();
        menu.NextButton(); // browse to car 5, not owned
        // Leaving without SelectCar keeps MyCar at 3, although car 5 has been looked at.
        menu.Back();
        Assert.True(menu.menumode);
        Assert.Equal(CarKey(5), menu.car!.Name); // the browsed car stays on the stand
        Assert.Equal(3, host.Engine.Keys.GetInt("MyCar"));
        var onStand = menu.car;
        menu.GoCarShop();
        Assert.Same(onStand, menu.car);
        // The index returns to 3 while car 5 still stands there. The next PrevButton counts from
        // the index, so it shows car 2 and not car 4.
        Assert.Equal(3, menu.button_index);
        menu.PrevButton();
        Assert.Equal(CarKey(2), menu.car!.Name);
    }

    [Fact]
    public void Back_InTheCarList_DoesNothingUntilAFirstCarIsBought()
    {
        using var host = Garage();
        var menu = host.Get<Menu>();
        menu.Back();
        host.Steps(1);
        Assert.True(menu.carsmode);
        Assert.False(menu.menumode);
        Assert.True(menu.cars_menu.ActiveSelf);
        // Set while the menu is open, which shows that Back looks the key up when pressed and not
        // just at load.
        host.Engine.Keys.SetInt("FirstCar", 1);
        menu.Back();
        Assert.False(menu.carsmode);
        Assert.True(menu.menumode);
        Assert.Same(menu.main_menu, menu.target_menu);
        Assert.Equal(0, menu.button_index);
    }

    [Fact]
    public void HighlightedEntry_GrowsFrom20To28AndStays_AndShrinksBackWhenLeft()
    {
        using var host = Garage(Veteran);
        var menu = host.Get<Menu>();
        var entries = menu.main_menu.Transform;
        // Entry k is the k-th child of the page: the button sits on the entry itself, the text on
        // it or below it.
        UiText Label(int k) => entries.GetChild(k).Owner.GetComponentInChildren<UiText>()!;
        UiButton Button(int k) => entries.GetChild(k).Owner.GetComponent<UiButton>()!;
        // Four seconds at 50 steps a second, enough for the size change to finish.
        host.Steps(200);
        Assert.Equal(28, Label(0).FontSize);
        Assert.Equal(20, Label(1).FontSize);
        Assert.Equal(new Color(1, 1, 1, 1), Label(0).Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), Label(1).Color);
        Assert.True(Button(0).Interactable);
        Assert.False(Button(1).Interactable);

        menu.NextButton();
        host.Steps(200);
        Assert.Equal(20, Label(0).FontSize);
        Assert.Equal(28, Label(1).FontSize);
        // The page slides so that the highlighted entry takes the same spot: moving from entry 0
        // to entry 1 puts it at x = -200, checked to one decimal.
        Assert.Equal(-200f, menu.main_menu.GetComponent<UiRect>()!.AnchoredPosition.X, 1);
        // Twenty presses are more than there are entries, so the index must stop at the last one.
        for (int i = 0; i < 20; i++) menu.NextButton();
        Assert.Equal(entries.ChildCount - 1, menu.button_index);
    }

    /// <summary>
    /// Entry 126 is the last of the 127, and both ends of the palette are black.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f)]
    [InlineData(1, 1f, 1f, 1f)]
    [InlineData(2, 0.8f, 0.8f, 0.8f)]
    [InlineData(3, 0.8f, 0.8f, 0.6f)]
    [InlineData(126, 0f, 0f, 0f)]
    public void Palette_Entries(int entry, float r, float g, float b)
    {
        var palette = Menu.BuildPalette();
        Assert.Equal(127, palette.Length);
        Assert.Equal(new Color(r, g, b, 1f), palette[entry]);
    }

    [Fact]
    public void PaintPage_Has127SwatchesInOrder_StartsOnBlack_AndOnlyTheHighlightedOnePaints()
    {
        using var host = Garage(Veteran);
        var menu = host.Get<Menu>();
        var colors = menu.paint_menu.Find("colors")!.Transform;
        Assert.Equal(127, colors.ChildCount);
        // Swatches show the paint itself, opaque: the dimmed ones did not match the car.
        Assert.Equal(new Color(1, 1, 1, 1f), colors.GetChild(1).Owner.GetComponent<UiImage>()!.Color);

        menu.GoPaint();
        host.Steps(1);
        Assert.Equal(0, menu.button_index);
        colors.GetChild(3).Owner.GetComponent<UiButton>()!.Click(); // not highlighted: nothing
        string name = menu.car!.Name;
        // The ignored click leaves the saved blue at the model's own value. That value is present
        // before any painting, stored under the car's name plus "BodyColorB".
        Assert.Equal(CarCatalog.Models[0].Paint.b, host.Engine.Keys.GetFloat(name + "BodyColorB"));

        menu.NextButton();
        menu.NextButton();
        menu.NextButton();
        // The step lets the highlight reach swatch 3, whose button then accepts the click refused
        // earlier.
        host.Steps(1);
        colors.GetChild(3).Owner.GetComponent<UiButton>()!.Click();
        Assert.Equal(0.6f, host.Engine.Keys.GetFloat(name + "BodyColorB"));
        // The paint shows on the car already standing there, without spawning it again; 0.8, 0.8,
        // 0.6 is palette entry 3.
        Assert.Equal(new Color(0.8f, 0.8f, 0.6f, 1f), menu.car.GetComponent<Car>()!.BodyColor);

        menu.Back();
        Assert.True(menu.menumode);
        Assert.Same(menu.main_menu, menu.target_menu);
    }
}
