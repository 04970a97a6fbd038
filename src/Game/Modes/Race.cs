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
/// from <see cref="CarPrefab"/> when the race object is created. A counted start holds both cars;
/// the player's crossing of the finish plane decides the result, and a win pays the saved "Prize"
/// into "Cash" once. The race always ends: once the bot has crossed, the player who has not crossed
/// within <see cref="FinishMargin"/> seconds loses, and so does one who gives up. The result card
/// (<see cref="RaceResult"/>) then offers a retry or the garage.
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

    /// <summary>Seconds the player has to cross once the bot has crossed; past it the race is lost.</summary>
    public const float FinishMargin = 8f;

    /// <summary>Where the race stands.</summary>
    public RaceState State { get; private set; }

    /// <summary>Seconds since the cars were released, stopped at the result.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The player's finishing time from the release, seconds; 0 until the player crosses.</summary>
    public float FinishTime { get; private set; }

    /// <summary>Seconds from the release at which the bot crossed; 0 until it has.</summary>
    public float BotFinishTime { get; private set; }

    /// <summary>Cash the result paid: the prize on a win, else 0.</summary>
    public int PrizePaid { get; private set; }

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
        _bot.RacePace = BotPace(Keys.GetInt("Prize"));
        StartSequence(StartRace());
    }

    /// <summary>The share of its bends' speed and top speed the bot drives at: 0.75 with no prize, up to 1 at 5000.</summary>
    internal static float BotPace(int prize) => 0.75f + Math.Clamp(prize, 0, 5000) / 5000f * 0.25f;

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

    /// <summary>Every physics step: hold both cars once the race is over, else watch both crossings and the clock.</summary>
    protected override void OnStep()
    {
        if (_player == null || _bot == null) return;
        if (Finished)
        {
            Hold(_player);
            Hold(_bot);
            return;
        }
        if (State != RaceState.Running) return;
        Elapsed += Time.FixedDeltaTime;
        if (BotFinishTime == 0f && _bot.Transform.Position.Z >= finish.Position.Z) BotFinishTime = Elapsed;
        float z = _player.Transform.Position.Z;
        if (z >= finish.Position.Z)
        {
            FinishTime = Elapsed;
            End(z > _bot.Transform.Position.Z);
        }
        else if (BotFinishTime > 0f && Elapsed - BotFinishTime >= FinishMargin) End(false);
    }

    /// <summary>The player gives up (the pause menu's GIVE UP): the race is lost at once.</summary>
    public void GiveUp()
    {
        if (Finished || _player == null || _bot == null) return;
        End(false);
    }

    private void End(bool win)
    {
        Win = win;
        State = win ? RaceState.Won : RaceState.Lost;
        if (win)
        {
            PrizePaid = Keys.GetInt("Prize");
            CashKey.Add(Keys, PrizePaid);
        }
        // The countdown may still be running (a give-up): its text makes way for the result card.
        StopAllSequences();
        status.Text = "";
        _player!.WaitMode = true;
        _bot!.WaitMode = true;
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
        if (_player == null || _bot == null || Finished) return;
        _player.WaitMode = false;
        _bot.WaitMode = false;
        StartSequence(_player.ShiftUp());
        _bot.gear = 1;
        _bot.EBrakeValue = 0f;
        _player.EBrakeValue = 0f;
        State = RaceState.Running;
    }
}
