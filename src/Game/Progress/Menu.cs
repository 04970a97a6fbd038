using Slipangle.Game.Content;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

/// <summary>
/// The garage menu: one car on the display stand, the main page, the car list and the paint page.
/// It sets up a new game, sells, chooses and paints cars and goes to the city; all progress is in the saved keys.
/// </summary>
public sealed partial class Menu : Component
{
    public Transform spawn;
    public GameObject? car;
    public Template[] cars = Array.Empty<Template>();
    public GameObject? target_menu;
    public int button_index;
    public GameObject main_menu;
    public bool menumode;
    public GameObject cars_menu;
    public bool carsmode;
    public UiText carprice;
    public GameObject paint_menu;
    public bool paintmode;
    public Color[] colors = Array.Empty<Color>();
    public UiText bank;
    public UiText car_name;
    /// <summary>Says why SELECT did not buy; empty until it fails.</summary>
    public UiText? cash_note;

    /// <summary>Distance between entries of a page strip, in canvas units.</summary>
    public const float EntrySpacing = 200f;

    protected override void OnCreated()
    {
        colors = BuildPalette();
        BuildPaletteButtons();
    }

    protected override void OnStart()
    {
        if (Keys.GetInt("NewGame") != 1)
        {
            Keys.SetInt("Cash", 10000);
            Keys.SetInt("NewGame", 1);
        }
        if (Keys.GetInt("FirstCar") != 1) GoCarShop();
        ShowBank();
        SpawnCar(ChosenCar.Index(Keys, cars));
    }

    public void SpawnCar(int c)
    {
        // A stored index outside the list (a shorter list than when it was saved) shows nothing instead of failing.
        if (c < 0 || c >= cars.Length) return;
        if (car.IsAlive()) Engine.Destroy(car!);
        car = Engine.Instantiate(cars[c], spawn.Position, spawn.Rotation);
        var display = car.GetComponent<Car>();
        if (display != null) display.Driveble = false;
        if (car_name.IsAlive()) car_name.Text = DisplayName(car.Name);
        if (cash_note.IsAlive()) cash_note!.Text = "";
        if (carprice.IsAlive())
        {
            carprice.Text = Money.Format(display?.Price ?? 0);
            carprice.Transform.Parent?.Owner.SetActive(Keys.GetInt(car.Name) != 1);
        }
    }

    /// <summary>The copy's name without the 7-character copy suffix, in capitals.</summary>
    public static string DisplayName(string objectName) =>
        (objectName.Length >= Template.CopySuffix.Length ? objectName[..^Template.CopySuffix.Length] : objectName).ToUpperInvariant();

    public void NextButton()
    {
        if (menumode && target_menu.IsAlive() && button_index < target_menu!.Transform.ChildCount - 1) button_index++;
        if (paintmode && Palette(target_menu) is { } palette && button_index < palette.Transform.ChildCount - 1) button_index++;
        if (carsmode && button_index < cars.Length - 1)
        {
            button_index++;
            SpawnCar(button_index);
        }
    }

    public void PrevButton()
    {
        if ((menumode || paintmode) && button_index > 0) button_index--;
        if (carsmode && button_index > 0)
        {
            button_index--;
            SpawnCar(button_index);
        }
    }

    public void GoCarShop()
    {
        button_index = Math.Max(0, ChosenCar.Index(Keys, cars));
        menumode = false;
        carsmode = true;
    }

    public void GoPaint()
    {
        button_index = 0;
        menumode = false;
        target_menu = paint_menu;
        paintmode = true;
    }

    public void PaintNow(int c)
    {
        if (!car.IsAlive() || c < 0 || c >= colors.Length) return;
        string name = car!.Name;
        Keys.SetFloat(name + "BodyColorR", colors[c].r);
        Keys.SetFloat(name + "BodyColorG", colors[c].g);
        Keys.SetFloat(name + "BodyColorB", colors[c].b);
        var paint = new Color(Keys.GetFloat(name + "BodyColorR"), Keys.GetFloat(name + "BodyColorG"), Keys.GetFloat(name + "BodyColorB"), 1f);
        car.GetComponent<Car>()?.SetBodyColor(paint);
    }

    public void SelectCar()
    {
        if (!car.IsAlive()) return;
        if (Keys.GetInt(car!.Name) != 1)
        {
            int price = car.GetComponent<Car>()?.Price ?? 0;
            int cash = CashKey.Read(Keys);
            if (cash < price)
            {
                if (cash_note.IsAlive()) cash_note!.Text = Money.NotEnough(price, cash);
                return;
            }
            // Cash taken, car owned, first-car flag and choice reach the disk together or not at all.
            Keys.Transaction(() =>
            {
                if (Keys.GetInt("FirstCar") != 1) Keys.SetInt("FirstCar", 1);
                CashKey.Add(Keys, -price);
                Keys.SetInt(car.Name, 1);
                Keys.SetInt("MyCar", button_index);
            });
        }
        else Keys.SetInt("MyCar", button_index);
        Back();
    }

    public void Back()
    {
        if (carsmode && Keys.GetInt("FirstCar") == 1)
        {
            carsmode = false;
            OpenMain();
        }
        if (paintmode)
        {
            paintmode = false;
            OpenMain();
        }
        ShowBank();
    }

    public void GoCity() => Scenes.LoadScene("City1");

    public void Exit() => Engine.Quit();

    public void ProVerision() => Engine.UrlOpener.Open(ContentSettings.PaidEditionUrl);

    private void OpenMain()
    {
        menumode = true;
        target_menu = main_menu;
        button_index = 0;
    }

    private void ShowBank()
    {
        if (bank.IsAlive()) bank.Text = Money.Format(CashKey.Read(Keys));
    }
}
