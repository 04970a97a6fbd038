/*
 * Checks the checkpoint game in a bare inline scene with a tagged player, a bot and one
 * checkpoint. The constructor builds the scene and fills the shared fields; tests then call the
 * checkpoint's trigger by hand and step the host to let time pass. The first touch starts a run,
 * later ones pay and move the checkpoint, and a run that times out returns it to its starting
 * place. Cash is read back from the saved keys.
 */
using System.Numerics;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Physics;
using static Slipangle.Tests.ScenePieces;

namespace Slipangle.Tests.Modes;

public sealed class CheckpointTests : IDisposable
{
    private readonly HeadlessHost _host;
    private checkpoint_game1 _cp = null!;
    private Collider _player = null!, _roof = null!, _bot = null!;

    /// <summary>
    /// The fields are assigned inside the callback that builds the scene, hence their
    /// null-forgiving initial values. The player keeps both of its colliders, while the bot's
    /// second one is dropped.
    /// </summary>
    public CheckpointTests() => _host = TestHost.Inline(e =>
    {
        (_player, _roof) = Body(e, "Player");
        (_bot, _) = Body(e, "Bot");
        var o = e.Create("checkpoint");
        o.Transform.Position = new Vector3(300, 2.5f, 300);
        _cp = o.AddComponent<checkpoint_game1>(c =>
        {
            c.reward = 250;
            c.radiusX = 100;
            c.radiusY = 50;
            c.UI_Timer = Text(e, "timer");
            c.UI_Reward = Text(e, "reward");
        });
    });

    public void Dispose() => _host.Dispose();

    private int Cash => _host.Engine.Keys.GetInt("Cash");

    [Fact]
    public void FirstContact_StartsWithoutPay_LaterOnesPay()
    {
        _host.Steps(1);
        _cp.InvokeTriggerEnter(_player);
        Assert.True(_cp.GameStarted);
        Assert.Equal(14f, _cp.timer);
        Assert.Equal(0, Cash);

        // Ten steps take the clock below 14, so finding 14 again afterwards proves that a payment
        // refills it.
        _host.Steps(10);
        _cp.InvokeTriggerEnter(_roof); // the roof collider belongs to the same tagged body
        _cp.InvokeTriggerEnter(_player);
        // Both touches paid 250, the roof's included; the reward text shows the latest payment,
        // not the sum.
        Assert.Equal(500, Cash);
        Assert.Equal("+250$", _cp.UI_Reward.Text);
        Assert.Equal(14f, _cp.timer);
    }

    [Fact]
    public void OtherBodies_NeitherStartNorPay()
    {
        _host.Steps(1);
        _cp.InvokeTriggerEnter(_bot);
        Assert.False(_cp.GameStarted);
        Assert.Equal(new Vector3(300, 2.5f, 300), _cp.Transform.Position);
        // 800 steps are 16 seconds, longer than a whole run, so a run started by mistake would
        // have ended and shown itself.
        _host.Steps(800);
        Assert.True(_cp.Owner.IsAlive());
        Assert.Equal(0, Cash);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(40, -20)]
    public void Placement_CoversTheRectangleAroundItsCentre_InWholeMetres(int cx, int cz)
    {
        _cp.center = new Vector2(cx, cz);
        _host.Steps(1);
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // Places are drawn at random; 3000 draws over 200 by 100 positions make it practically
        // certain that every edge value turns up.
        for (int i = 0; i < 3000; i++)
        {
            _cp.InvokeTriggerEnter(_player);
            var p = _cp.Transform.Position;
            Assert.Equal(2.5f, p.Y);
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Z), p.Z);
            (minX, maxX) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X));
            (minZ, maxZ) = (MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z));
        }
        // The lower edge is included and the upper one is not. With centre 40 and radius 100, X
        // runs from -60 to 139.
        Assert.Equal((cx - 100f, cx + 99f, cz - 50f, cz + 49f), (minX, maxX, minZ, maxZ));
    }

    [Fact]
    public void ZeroRadius_PlacesAtTheOrigin()
    {
        _cp.radiusX = 0;
        _cp.radiusY = 0;
        _host.Steps(1);
        for (int i = 0; i < 50; i++)
        {
            _cp.InvokeTriggerEnter(_player);
            // Height is kept from where the checkpoint stood, so only X and Z become 0.
            Assert.Equal(new Vector3(0, 2.5f, 0), _cp.Transform.Position);
        }
    }

    [Fact]
    public void Run_EndsOnThe701stStep_WithTimeUp_AndTheCheckpointComesBackForAnotherTry()
    {
        (CheckpointRun Run, bool Best)? ended = null;
        _cp.TimeUp = (run, best) => ended = (run, best);
        _host.Steps(1);
        _cp.InvokeTriggerEnter(_player);
        // The first touch starts the run and this second one counts as reached, paying 250 with
        // the clock still at 14.
        _cp.InvokeTriggerEnter(_player);
        _host.Steps(90);
        // The reward text is fully opaque after 90 steps and has begun to fade by 150.
        Assert.Equal(1f, _cp.UI_Reward.Color.a);
        _host.Steps(60);
        Assert.InRange(_cp.UI_Reward.Color.a, 0f, 0.999f);
        // 90 + 60 + 550 = 700 steps, exactly 14 seconds: the clock shows zero but the run has not
        // ended yet.
        _host.Steps(550);
        Assert.True(_cp.Owner.IsAlive());
        Assert.Equal("0.00", _cp.UI_Timer.Text);
        Assert.Null(ended);
        _host.Steps(1);
        Assert.True(_cp.Owner.IsAlive());
        Assert.False(_cp.GameStarted);
        Assert.Equal("", _cp.UI_Timer.Text);
        Assert.Equal("", _cp.UI_Reward.Text);
        Assert.Equal(250, Cash);
        Assert.Equal(new Vector3(300, 2.5f, 300), _cp.Transform.Position);
        // The seed is copied from the result itself, so this compares every other value and leaves
        // the seed open.
        Assert.Equal(new CheckpointRun(1, 1, 250, 0f, ended!.Value.Run.Seed), ended.Value.Run);
        Assert.True(ended.Value.Best);

        // Another try: a new run starts on the next touch; reaching nothing is no new best.
        _cp.InvokeTriggerEnter(_player);
        Assert.True(_cp.GameStarted);
        // One step more than the 701 a run needs, and nothing is reached on the way.
        _host.Steps(702);
        Assert.Equal(2, ended.Value.Run.Number);
        Assert.Equal(0, ended.Value.Run.Reached);
        Assert.False(ended.Value.Best);
    }
}
