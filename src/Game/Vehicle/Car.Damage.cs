using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Physics;
using Slipangle.Platform.Rendering;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    public bool Visual_Damage;
    /// <summary>The mesh dented by hits.</summary>
    public MeshRenderer? body_mesh;
    public float mesh_scale = 1f;
    public Vector3 mesh_offset;
    public Template? crash_fx;

    /// <summary>A hit faster than Speed 5 makes a crash effect at the first contact and, if allowed, dents the body.</summary>
    protected override void OnCollisionBegin(Collision collision)
    {
        if (Speed <= 5f) return;
        if (collision.Contacts.Count == 0) return;
        var c = collision.Contacts[0].Point;
        if (crash_fx != null) Engine.Instantiate(crash_fx, c, Quaternion.Identity);
        if (!Visual_Damage) return;
        Dent(c);
    }

    /// <summary>Pulls the body-mesh vertices within Speed / 20 m of <paramref name="c"/> toward the mesh origin.</summary>
    internal void Dent(Vector3 c)
    {
        var mesh = body_mesh?.Mesh;
        if (mesh == null) return;
        var vertices = mesh.EditVertices();
        var carPos = Transform.Position;
        var carAngles = Transform.EulerAngles;
        float radius = Speed * 2f / 40f;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var w = RotatePointAroundPivot(carPos + v * mesh_scale + mesh_offset, carPos, carAngles);
            float d = Vector3.Distance(w, c);
            if (!(d < radius)) continue;
            float u = Random.Range(0.99f, 1.01f);
            vertices[i] = v / (u * d * (Speed / 40f + 1f) / 90f + 1f);
        }
        mesh.RecalculateBounds();
    }

    /// <summary>Turns <paramref name="point"/> about <paramref name="pivot"/> by Euler angles in degrees (the convention objects report).</summary>
    public Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        Vector3.Transform(point - pivot, Rotation.Euler(angles)) + pivot;

    /// <summary>A small random jolt of the main camera, smaller the faster the car goes.</summary>
    public void ShakeCam()
    {
        var camera = Engine.FindWithTag("MainCamera");
        if (camera == null) return;
        float a = Random.Range(-0.1f, 0.1f);
        float b = Random.Range(-0.1f, 0.1f);
        float c = Random.Range(-0.1f, 0.1f);
        camera.Transform.Rotate(new Vector3(a, b, c) / (Speed / 10f + 1f), Space.Self);
    }
}
