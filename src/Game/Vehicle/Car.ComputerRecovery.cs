using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.Navigation;

namespace Slipangle.Game.Vehicle;

// The aim rules alone leave a computer-driven car stuck for good in two cases: at a standstill with
// its agent behind on the right (it only coasts), and after running wide into a wall or kerb with
// its agent ahead (it pushes at full throttle). It backs off and starts again, and it brakes before
// a sharp corner so it runs wide less often. A car that keeps moving drives by the aim rules alone.
public sealed partial class Car
{
    /// <summary>Below this Speed the car counts as stopped (a car rocking against a wall hovers round 1).</summary>
    private const float StallSpeed = 3f;
    /// <summary>Stopped this long (seconds, not held at a start) and it backs off.</summary>
    private const float StallTime = 2f;
    /// <summary>Seconds of reversing before it sets off again.</summary>
    private const float BackOffTime = 1.5f;
    /// <summary>How far ahead of the car the agent is put back on the road, metres.</summary>
    private const float NoseReach = 4f;
    /// <summary>The agent's way turning more than this from the car's heading (degrees) is a sharp corner.</summary>
    private const float SharpCorner = 30f;
    /// <summary>Speed over the corner's speed at which the brake is fully on.</summary>
    private const float CornerBrakeSpan = 20f;

    /// <summary>A car whose up axis has less height than this lies on its side or roof.</summary>
    private const float TippedUp = 0.5f;
    /// <summary>Height of the car's origin over the lane when it is put back on its wheels, metres.</summary>
    private const float StandHeight = 0.9f;

    private float _stalledFor;
    private float _backOffLeft;
    private float _backOffSteer;

    /// <summary>
    /// Counts time at a standstill; after <see cref="StallTime"/> the car reverses for
    /// <see cref="BackOffTime"/>, steering so its nose swings toward the agent, and then the agent
    /// is put on the lane ahead of the car's nose. True (with the inputs) while reversing.
    /// </summary>
    private bool BackingOff(NavigationAgent agent, float steer, out (float Throttle, float Steer, float Brake) inputs)
    {
        float dt = Time.FixedDeltaTime;
        inputs = (0f, _backOffSteer, 1f);
        if (_backOffLeft > 0f)
        {
            _backOffLeft -= dt;
            if (_backOffLeft <= 0f) agent.WarpOntoRoad(Transform.Position + Transform.Forward * NoseReach, Transform.Forward);
            return true;
        }
        _stalledFor = Speed < StallSpeed && !WaitMode ? _stalledFor + dt : 0f;
        if (_stalledFor < StallTime) return false;
        _stalledFor = 0f;
        if (Transform.Up.Y < TippedUp)
        {
            Upright(agent);
            return false;
        }
        _backOffLeft = BackOffTime;
        // Reversing at full lock away from the agent swings the nose toward it; a car pushing
        // along a wall with its agent nearly ahead needs that swing as much as one facing it.
        _backOffSteer = steer >= 0f ? -1f : 1f;
        inputs = (0f, _backOffSteer, 1f);
        return true;
    }

    /// <summary>
    /// A tipped car cannot back off: it is put back on its wheels on the nearest lane, facing the
    /// lane's way, and its agent starts again from there.
    /// </summary>
    private void Upright(NavigationAgent agent)
    {
        var (point, way) = agent.NearestLane(Transform.Position, Transform.Forward);
        Transform.Position = point + Vector3.UnitY * StandHeight;
        Transform.Rotation = Rotation.Euler(0f, MathF.Atan2(way.X, way.Z) * (180f / MathF.PI), 0f);
        _body.Velocity = Vector3.Zero;
        _body.AngularVelocity = Vector3.Zero;
        FL.StopSpin();
        FR.StopSpin();
        RL.StopSpin();
        RR.StopSpin();
        agent.Warp(point, way);
    }

    /// <summary>
    /// Brake for the way the agent is taking when it turns sharply from the car's heading and the car
    /// is faster than the cornering speed for that turn; 0 otherwise (and when not rolling forward).
    /// </summary>
    private float CornerBrake(NavigationAgent agent)
    {
        if (localVel.Z <= 2f) return 0f;
        var way = agent.steeringTarget - agent.Transform.Position;
        var fwd = Transform.Forward;
        var flatWay = new Vector3(way.X, 0f, way.Z);
        var flatFwd = new Vector3(fwd.X, 0f, fwd.Z);
        if (flatWay.LengthSquared() < 1e-4f || flatFwd.LengthSquared() < 1e-4f) return 0f;
        return CornerBrakeFor(TurnDegrees(flatFwd, flatWay), Speed);
    }

    /// <summary>Brake 0..1 for a corner of <paramref name="turn"/> degrees taken at <paramref name="speed"/>.</summary>
    internal static float CornerBrakeFor(float turn, float speed)
    {
        if (turn <= SharpCorner) return 0f;
        float cornerSpeed = (1f - MathF.Min(turn, 90f) / 90f) * 70f + 10f;
        return Math.Clamp((speed - cornerSpeed) / CornerBrakeSpan, 0f, 1f);
    }

    private static float TurnDegrees(Vector3 a, Vector3 b)
    {
        float c = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(c, -1f, 1f)) * (180f / MathF.PI);
    }
}
