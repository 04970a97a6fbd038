using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Physics;

namespace Slipangle.Tests.Physics;

/// <summary>Hooks of one step's new contacts and trigger entries run in scene order, so a run repeats in every process.</summary>
public class EventOrderTests
{
    private sealed class Log : Component
    {
        public List<string> Heard = null!;
        protected override void OnCollisionBegin(Collision collision) => Heard.Add(Owner.Name);
        protected override void OnTriggerEnter(Collider other) => Heard.Add(Owner.Name + " in " + other.Owner.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxesLandingOnOneStep_HearTheirContactsInCreationOrder(bool throughTriggers)
    {
        var heard = new List<string>();
        var names = new List<string>();
        using var host = TestHost.Inline(e =>
        {
            var ground = e.Create("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(200, 1, 200); b.IsTrigger = throughTriggers; });
            // Spread in an order unrelated to creation; every box touches down on the same step.
            foreach (int k in new[] { 5, 2, 7, 0, 3, 6, 1, 4 })
            {
                var box = e.Create("box" + k);
                names.Add(box.Name);
                box.Transform.Position = new Vector3(k * 7 - 25, 0.6f, (k % 3) * 9 - 9);
                box.AddComponent<RigidBody>(r => r.Mass = 5f);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Log>(l => l.Heard = heard);
            }
        });
        host.Steps(30);
        var expected = throughTriggers ? names.Select(n => n + " in ground") : names;
        Assert.Equal(expected, heard);
    }
}
