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
        protected override void OnCollisionBegin(Collision collision) => Heard.Add(Owner.Name + " hit " + collision.Other.Owner.Name);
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
        var expected = names.Select(n => n + (throughTriggers ? " in ground" : " hit ground"));
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// A body whose colliders all touch down on one step is told of it once, by its first collider:
    /// the world finds the shape pairs in an order that changes from process to process, so without
    /// a fixed pick each body here would be reported by either collider, by the luck of the process.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyLandingOnTwoColliders_IsHeardOnceByItsFirstCollider(bool throughTriggers)
    {
        var heard = new List<string>();
        var expected = new List<string>();
        using var host = TestHost.Inline(e =>
        {
            var ground = e.Create("ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => { b.Size = new Vector3(200, 1, 200); b.IsTrigger = throughTriggers; });
            ground.AddComponent<Log>(l => l.Heard = heard);
            for (int k = 0; k < 8; k++)
            {
                var body = e.Create("body" + k);
                body.Transform.Position = new Vector3(k * 7 - 25, 0.6f, 0);
                body.AddComponent<RigidBody>(r => r.Mass = 5f);
                // The first collider sits left on even bodies and right on odd ones.
                foreach (var (name, side) in new[] { ("first", 1f), ("second", -1f) })
                {
                    var part = body.CreateChild($"{name}{k}", new Vector3(k % 2 == 0 ? -side : side, 0, 0));
                    part.AddComponent<BoxCollider>();
                }
                expected.Add($"ground {(throughTriggers ? "in" : "hit")} first{k}");
            }
        });
        host.Steps(30);
        Assert.Equal(expected, heard);
    }
}
