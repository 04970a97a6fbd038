using System.Collections;
using Slipangle.Game.Progress;
using Slipangle.Game.Vehicle;
using Slipangle.Platform.Audio;
using Slipangle.Platform.Core;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Modes;

/// <summary>
/// A sprint race toward increasing z between the player's car and a computer-driven bot, both made
/// from <see cref="CarPrefab"/> when the race object is created. A counted start holds both cars,
/// the player's crossing of the finish plane decides the result, a win pays the saved "Prize"
/// into "Cash" once, and the game then returns to the "garage" scene.
/// </summary>
public sealed class Race : Component
{
    public Template CarPrefab = null!;
    public AudioSource horn_sound = null!;
    /// <summary>Start positions and headings; at least two (with fewer the bot cannot be placed and there is no race).</summary>
    public Transform[] spawns = [];
    public GameObject? player;
    public GameObject? bot;
    /// <summary>Countdown and result messages.</summary>
    public UiText status = null!;
    public bool Finished;
    /// <summary>The finish line: only its world z is used.</summary>
    public Transform finish = null!;
    public bool Win;

    private Car? _player;
    private Car? _bot;

    protected override void OnCreated()
    {
        if (spawns.Length < 2) return;
        int a = Random.RangeInclusive(0, spawns.Length - 1);
        var there = spawns[a == 0 ? 1 : 0];
        player = Engine.Instantiate(CarPrefab, spawns[a].Position, spawns[a].Rotation);
        bot = Engine.Instantiate(CarPrefab, there.Position, there.Rotation);
        _player = player.GetComponent<Car>()!;
        _bot = bot.GetComponent<Car>()!;
        OwnPaint(_bot);
        _player.WaitMode = true;
        _bot.WaitMode = true;
        _bot.AI = true;
        StartSequence(_player.ShiftUp());
        StartSequence(_bot.ShiftUp());
        bot.Tag = "Bot";
        _bot.Cam.Owner.SetActive(false);
        _bot.SHP = BotPower(_player.SHP, Keys.GetInt("Prize"), Random.Range(1f, 2f));
        StartSequence(StartRace());
    }

    /// <summary>The player's power plus the whole part of <paramref name="r"/> × (prize / 100), less 5.</summary>
    internal static int BotPower(int playerPower, int prize, float r) => playerPower + (int)(r * (prize / 100)) - 5;

    /// <summary>
    /// Both cars come from one template, whose body paint its copies share; the bot paints itself at
    /// random on start, so it gets a copy of its own and the player's car keeps its saved paint.
    /// </summary>
    private static void OwnPaint(Car car)
    {
        var shared = car.BodyColorMaterial;
        var own = shared.Clone();
        foreach (var renderer in car.Owner.GetComponentsInChildren<MeshRenderer>())
        {
            var list = renderer.SharedMaterials;
            if (Array.IndexOf(list, shared) < 0) continue;
            renderer.SharedMaterials = Array.ConvertAll(list, m => m == shared ? own : m);
        }
        car.BodyColorMaterial = own;
    }

    /// <summary>Every physics step: hold both cars once the race is over, else watch for the player's crossing.</summary>
    protected override void OnStep()
    {
        if (_player == null || _bot == null) return;
        if (Finished)
        {
            Hold(_player);
            Hold(_bot);
            return;
        }
        float z = _player.Transform.Position.Z;
        if (z < finish.Position.Z) return;
        if (z > _bot.Transform.Position.Z)
        {
            Win = true;
            CashKey.Add(Keys, Keys.GetInt("Prize"));
            StartSequence(WinRace());
        }
        else StartSequence(LoseRace());
        _player.WaitMode = true;
        _bot.WaitMode = true;
        Finished = true;
    }

    private static void Hold(Car car)
    {
        car.BrakeValue = 1f;
        car.ThrottleValue = 0f;
    }

    /// <summary>The counted start: "3", "2", "1", "Go!" a second apart with the horn, release at 3.4 s, the text cleared at 4.6 s.</summary>
    public IEnumerator StartRace()
    {
        status.Text = "3";
        yield return Wait.Seconds(1f);
        horn_sound.Play();
        status.Text = "2";
        yield return Wait.Seconds(1f);
        horn_sound.Play();
        status.Text = "1";
        yield return Wait.Seconds(1f);
        horn_sound.Play();
        status.Text = "Go!";
        yield return Wait.Seconds(0.4f);
        Release();
        yield return Wait.Seconds(1.2f);
        status.Text = "";
    }

    private void Release()
    {
        if (_player == null || _bot == null) return;
        _player.WaitMode = false;
        _bot.WaitMode = false;
        StartSequence(_player.ShiftUp());
        _bot.gear = 1;
        _bot.EBrakeValue = 0f;
        _player.EBrakeValue = 0f;
    }

    public IEnumerator WinRace()
    {
        status.Text = "You Win!";
        yield return Wait.Seconds(1f);
        status.Text = Money.Gain(Keys.GetInt("Prize"));
        yield return Wait.Seconds(2f);
        Scenes.LoadSceneAsync("garage");
    }

    public IEnumerator LoseRace()
    {
        status.Text = "You Lose!";
        yield return Wait.Seconds(2f);
        Scenes.LoadSceneAsync("garage");
    }
}
