using Slipangle.Platform.Input;

namespace Slipangle.Tests.EngineCore;

public class DeterminismTests
{
    /// <summary>Drives the city with a fixed seed and key timeline; hashes every object's pose and the cash.</summary>
    private static (ulong hash, float moved) Run(int seed)
    {
        using var host = TestHost.Game(seed);
        host.Load("City1");
        host.Steps(1);
        var player = host.Engine.FindWithTag("Player");
        var start = player?.Transform.Position ?? default;
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < 1500; i++)
        {
            int phase = i / 150 % 4;
            host.Hold(Key.W, phase != 3).Hold(Key.D, phase == 1).Hold(Key.Space, phase == 2).Hold(Key.S, phase == 3);
            host.Steps(1);
            if (i % 50 != 49) continue;
            foreach (var o in host.Engine.Objects)
            {
                var p = o.Transform.Position;
                var q = o.Transform.Rotation;
                foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
            hash = (hash ^ (uint)host.Engine.Keys.GetInt("Cash")) * 1099511628211UL;
        }
        return (hash, player == null ? 0f : System.Numerics.Vector3.Distance(start, player.Transform.Position));
    }

    [Fact]
    public void SameSeedAndKeys_GiveTheSameCity_StepForStep()
    {
        var first = Run(11);
        Assert.Equal(first, Run(11));
        Assert.True(first.moved > 5f, $"the player's car moved {first.moved} m");
    }
}
