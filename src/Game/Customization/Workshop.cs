using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Core;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Customization;

/// <summary>The workshop's pages, in tab order.</summary>
public enum WorkshopPage { Wheels, Stance, Underglow, Parts, Gearing }

/// <summary>
/// The garage's workshop: pages of settings for the chosen car (wheels, ride height, underglow,
/// engine parts, gearing). A change shows on the car on the stand at once; BUY fits everything
/// changed on the page, taking its cost from "Cash" in the same write as the new values; leaving a
/// page puts back what was not bought. Keys: up and down pick a row, left and right change it,
/// Enter buys, Tab or Q / E turn the page, Escape goes back; a pad's D-pad and bumpers do the same
/// (its A and B press the page's BUY and BACK).
/// </summary>
public sealed partial class Workshop : Component
{
    /// <summary>The garage menu whose stand car the workshop tunes and whose main page it returns to.</summary>
    public Menu? menu;

    /// <summary>Rim variant names per catalogue car, in slot order.</summary>
    public string[][] rim_labels = [];

    /// <summary>Canvas objects hidden while the workshop is open (the main strip's arrows and key hint).</summary>
    public GameObject[] hide_while_open = [];

    /// <summary>
    /// The showroom camera: while open it turns by <see cref="view_turn"/> degrees and backs off by
    /// <see cref="view_back"/> metres (more on a narrow window) so the car stands clear of the panel.
    /// </summary>
    public Transform? view_camera;
    public float view_turn, view_back;

    /// <summary>How far the car on the stand turns on the parts page, degrees, so its exhaust and aero show.</summary>
    public float parts_turn;

    // ---- page objects, set by the scene ----
    public UiText? title;
    public UiImage[] tabs = [];
    public GameObject[] rows = [];
    public UiText[] row_captions = [];
    public UiText[] row_values = [];
    public UiText[] row_prices = [];
    public UiImage[] row_marks = [];
    public UiText? cost_text;
    public UiText? cash_text;
    public UiText? note_text;
    /// <summary>The note's backing, shown only while there is a note.</summary>
    public GameObject? note_box;
    public UiText? buy_label;
    public GameObject? reset_button;

    public WorkshopPage page;
    /// <summary>The highlighted row of the page.</summary>
    public int row;

    private WorkshopRow[] _rows = [];
    private Car? _car;
    private string _note = "";

    public bool IsOpen => Owner.ActiveSelf;
    public IReadOnlyList<WorkshopRow> Rows => _rows;
    public string Note => _note;
    public Car? Target => _car;

    /// <summary>Opens on the Wheels page with the chosen car ("MyCar") on the stand.</summary>
    public void Open()
    {
        if (menu == null) return;
        int chosen = Keys.GetInt("MyCar");
        var onStand = menu.car.IsAlive() ? menu.car : null;
        if (onStand == null || menu.cars.Length <= chosen || onStand.Name != menu.cars[chosen].Name + Template.CopySuffix)
            menu.SpawnCar(chosen);
        menu.menumode = false;
        foreach (var o in hide_while_open) o.SetActive(false);
        LookFromAside();
        Owner.SetActive(true);
        _car = menu.car.IsAlive() ? menu.car!.GetComponent<Car>() : null;
        GoPage((int)WorkshopPage.Wheels);
    }

    /// <summary>Puts back what was not bought and returns to the garage's main page.</summary>
    public void Close()
    {
        Revert();
        TurnCar(0f);
        Owner.SetActive(false);
        foreach (var o in hide_while_open) o.SetActive(true);
        LookHome();
        if (menu == null) return;
        menu.menumode = true;
        menu.target_menu = menu.main_menu;
    }

    public void GoPage(int p)
    {
        Revert();
        page = (WorkshopPage)Math.Clamp(p, 0, (int)WorkshopPage.Gearing);
        row = 0;
        _rows = _car == null ? [] : BuildRows(_car, page);
        TurnCar(page == WorkshopPage.Parts ? parts_turn : 0f);
        _note = "";
        Refresh();
    }

    public void NextPage() => GoPage(((int)page + 1) % 5);

    public void PrevPage() => GoPage(((int)page + 4) % 5);

    public void NextRow() => SelectRow(Math.Min(row + 1, _rows.Length - 1));

    public void PrevRow() => SelectRow(Math.Max(row - 1, 0));

    public void SelectRow(int r)
    {
        if (r < 0 || r >= _rows.Length) return;
        row = r;
        Refresh();
    }

    /// <summary>Steps row <paramref name="r"/> by <paramref name="delta"/> and previews it (a row's own arrows).</summary>
    public void Change(int r, int delta)
    {
        if (r < 0 || r >= _rows.Length) return;
        row = r;
        var x = _rows[r];
        int value = x.Stepped(delta);
        if (value == x.Pending) { Refresh(); return; }
        string? refused = x.Refuse?.Invoke(value);
        if (refused != null)
        {
            _note = refused;
            Refresh();
            return;
        }
        x.Pending = value;
        x.Preview(value);
        _note = "";
        Refresh();
    }

    protected override void OnFrame()
    {
        var i = Input;
        if (i.GetKeyDown(Key.Down) || i.GetPadButtonDown(PadButton.DPadDown)) NextRow();
        if (i.GetKeyDown(Key.Up) || i.GetPadButtonDown(PadButton.DPadUp)) PrevRow();
        if (i.GetKeyDown(Key.Right) || i.GetPadButtonDown(PadButton.DPadRight)) Change(row, 1);
        if (i.GetKeyDown(Key.Left) || i.GetPadButtonDown(PadButton.DPadLeft)) Change(row, -1);
        if (i.GetKeyDown(Key.Tab) || i.GetKeyDown(Key.E) || i.GetPadButtonDown(PadButton.RightBumper)) NextPage();
        if (i.GetKeyDown(Key.Q) || i.GetPadButtonDown(PadButton.LeftBumper)) PrevPage();
    }

    /// <summary>Cost of everything changed on the page.</summary>
    public int PendingCost()
    {
        long sum = 0;
        foreach (var x in _rows) sum += x.PendingCost;
        return (int)Math.Min(int.MaxValue, sum);
    }

    /// <summary>
    /// Fits everything changed on the page: cash and values in one write, or nothing (and the note
    /// says how much is missing) when the cash does not cover it.
    /// </summary>
    public void Buy() => Buy(force: false);

    private void Buy(bool force)
    {
        if (_car == null) return;
        if (!force && !_rows.Any(x => x.Changed))
        {
            _note = "CHANGE SOMETHING FIRST";
            Refresh();
            return;
        }
        int cost = PendingCost();
        int cash = Keys.GetInt(CashKey.Name);
        if (cash < cost)
        {
            _note = Money.NotEnough(cost, cash);
            Refresh();
            return;
        }
        Keys.Transaction(() =>
        {
            if (cost > 0) CashKey.Add(Keys, -cost);
            // The final drive scales every ratio, so the gearing page always writes all its keys.
            foreach (var x in _rows)
                if (x.Changed || page == WorkshopPage.Gearing) x.Write(x.Pending);
        });
        foreach (var x in _rows) x.Saved = x.Pending;
        _car.ApplySavedTuning();
        _note = cost > 0 ? "FITTED  -" + Money.Format(cost) : "SAVED";
        if (menu?.bank.IsAlive() == true) menu.bank.Text = Money.Format(Keys.GetInt(CashKey.Name));
        Refresh();
    }

    /// <summary>Gearing page: every ratio back to the car's own, saved at once.</summary>
    public void ResetToStock()
    {
        if (page != WorkshopPage.Gearing) return;
        foreach (var x in _rows) x.Pending = 0;
        PreviewGears();
        Buy(force: true);
        _note = "STOCK GEARING SAVED";
        Refresh();
    }

    private void Revert()
    {
        bool any = false;
        foreach (var x in _rows)
        {
            any |= x.Changed;
            x.Pending = x.Saved;
        }
        if (any && _car != null && !_car.IsDestroyed) _car.ApplySavedTuning();
    }
}
