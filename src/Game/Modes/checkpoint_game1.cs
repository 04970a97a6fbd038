using System.Numerics;
using Slipangle.Game.Progress;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Modes;

/// <summary>
/// A checkpoint with a trigger volume. The player's first touch starts a 14-second run; every
/// later touch pays <see cref="reward"/>, moves the checkpoint and restarts the clock. When the
/// clock runs out the run ends with <see cref="TimeUp"/> (the TIME UP card) and the checkpoint
/// goes back to where it first stood, for another try. It jumps within a rectangle round
/// <see cref="center"/> (the world origin unless the scene puts it over open ground elsewhere).
/// </summary>
public sealed class checkpoint_game1 : Component
{
    /// <summary>Cash paid for each checkpoint reached during a run.</summary>
    public int reward;

    /// <summary>Time left in the run, seconds.</summary>
    public float timer;

    /// <summary>Half-width of the placement rectangle along world x, metres.</summary>
    public int radiusX;

    /// <summary>Half-depth of the placement rectangle along world z, metres.</summary>
    public int radiusY;

    /// <summary>Middle of the placement rectangle on the ground (world x, z), metres; whole metres keep whole-metre spots.</summary>
    public Vector2 center;

    public bool GameStarted;

    private float text_timer;

    // The run's own stream: touch n always lands on spot n of the seed, whatever else drew meanwhile.
    private readonly GameRandom _spots = new(0);

    public UiText UI_Timer;
    public UiText UI_Reward;

    /// <summary>Called when a run times out, with the run and whether it is a new best.</summary>
    public Action<CheckpointRun, bool>? TimeUp;

    private Vector3 _home;

    protected override void OnCreated() => _home = Transform.Position;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        var tally = CheckpointTally.For(Engine);
        if (!GameStarted) Begin(tally);
        else
        {
            CashKey.Add(Keys, reward);
            tally.Paid(reward, Time.StepCount);
            text_timer = 3f;
            if (UI_Reward != null) UI_Reward.SetNumber(reward, "F0", "+", Money.Mark);
        }
        // Upper end excluded: −r .. r − 1, and a radius of 0 gives 0.
        float x = _spots.RangeExclusive(-radiusX, radiusX);
        float z = _spots.RangeExclusive(-radiusY, radiusY);
        Transform.Position = new Vector3(center.X + x, Transform.Position.Y, center.Y + z);
        GameStarted = true;
        timer = 14f;
    }

    /// <summary>Seeds the run: the best run's spots while its ghost is on, otherwise one draw of the scene's stream.</summary>
    private void Begin(CheckpointTally tally)
    {
        bool chase = CheckpointBest.GhostOn(Keys);
        // Odd, so a kept seed is never 0, the absent key.
        int seed = chase ? Keys.GetInt(CheckpointBest.SeedKey) : (int)(Random.NextUInt() | 1);
        _spots.Reseed(seed);
        tally.RunStarted(seed, chase, Time.StepCount);
    }

    protected override void OnStep()
    {
        if (!GameStarted) return;
        if (timer >= 0f)
        {
            timer -= 0.02f;
            // The last step leaves a hair below zero; it reads "0.00", not "-0.00".
            if (UI_Timer != null) UI_Timer.SetNumber(MathF.Max(timer, 0f), "F2");
        }
        else
        {
            if (UI_Timer != null) UI_Timer.Text = "";
            if (UI_Reward != null) UI_Reward.Text = "";
            GameStarted = false;
            var tally = CheckpointTally.For(Engine);
            var run = tally.Ended(CheckpointBest.Beats(Keys, tally.Reached, tally.Seconds));
            Transform.Position = _home;
            TimeUp?.Invoke(run, tally.LastWasBest);
        }
        if (text_timer >= 0f)
        {
            text_timer -= 0.02f;
            if (UI_Reward != null) UI_Reward.Color = UI_Reward.Color with { a = MathX.Clamp01(text_timer) };
        }
    }

    // The car's colliders sit on its root and on its "Roof" child: the body's object carries the tag.
    private static bool IsPlayer(Collider other)
    {
        var owner = other.AttachedBody?.Owner ?? other.Owner;
        return owner.Tag == "Player";
    }
}
