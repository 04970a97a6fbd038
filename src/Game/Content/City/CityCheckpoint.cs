using System.Numerics;
using Slipangle.Game.Content.Meshes;
using Slipangle.Game.Modes;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Content.City;

/// <summary>The checkpoint challenge of the city: a glowing gate whose run covers the whole street grid.</summary>
public static class CityCheckpoint
{
    public const int Reward = 250;

    /// <summary>First position: on the road x = 0 south of the plaza, off the usual spawn route.</summary>
    public static readonly Vector3 Start = new(0, 0, -120);

    /// <summary>Half-size of the placement rectangle: every road of the grid lies inside it.</summary>
    public const int Radius = (int)CityLayout.HalfSpan;

    public static GameObject Build(Engine engine, UiText timer, UiText reward)
    {
        var o = engine.Create("checkpoint");
        o.Transform.Position = Start;
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 4f, 0), Vector3.UnitY, 3.2f, 8f, 24, new Color(1f, 0.8f, 0.2f, 1f), caps: false);
        b.Disc(new Vector3(0, 0.03f, 0), Vector3.UnitY, 3.6f, 24, new Color(1f, 0.9f, 0.4f, 1f));
        var material = new Material("checkpoint", new Color(1f, 0.75f, 0.2f, 0.35f), Shading.Unlit) { Transparent = true, Emission = 1f };
        o.AddComponent<MeshRenderer>(r => { r.SharedMesh = b.Build("checkpoint"); r.SharedMaterial = material; });
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Center = new Vector3(0, 2f, 0); c.Size = new Vector3(6.4f, 4f, 6.4f); });
        o.AddComponent<checkpoint_game1>(c =>
        {
            c.reward = Reward;
            c.radiusX = Radius;
            c.radiusY = Radius;
            c.UI_Timer = timer;
            c.UI_Reward = reward;
        });
        return o;
    }
}
