using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Navigation;

namespace Slipangle.Game.Vehicle;

public sealed partial class Car
{
    // ---- computer driver ----
    /// <summary>The car drives itself after a navigation agent (the race's bot, the city's cruising cars).</summary>
    public bool AI;
    /// <summary>Aiming node, a child of the car; made on the first driving step when the template has none.</summary>
    public Transform? driver;
    /// <summary>The agent the car follows: a copy of the scene's "AI_Navi", made on the first driving step; not destroyed with the car.</summary>
    public NavigationAgent? navi;
    /// <summary>Current destination; the zero vector means none chosen yet.</summary>
    public Vector3 destination;

    /// <summary>A new destination is chosen once the agent is this close to the current one, metres.</summary>
    private const float ArrivedDistance = 10f;
    /// <summary>Beyond this distance from the car the agent waits; beyond <see cref="LeashPull"/> it is pulled back to the car.</summary>
    private const float LeashWait = 20f;
    private const float LeashPull = 30f;
    /// <summary>Agent speed while the car keeps up: as fast as its own acceleration allows.</summary>
    private const float AgentRun = 500f;

    /// <summary>The inputs for the next step, from where the agent stands; replaces the controls when <see cref="AI"/> is set.</summary>
    private void ComputerDriver()
    {
        AutoGearBox = true;
        if (driver == null)
        {
            driver = Engine.Create("DRIVER", Owner).Transform;
            driver.LocalPosition = Vector3.Zero;
        }
        if (navi == null)
        {
            var template = Engine.Find("AI_Navi")?.GetComponent<NavigationAgent>();
            if (template != null) navi = template.CopyAt(template.Transform.Position);
            return;
        }
        ChooseDestination(navi);
        Leash(navi);
        driver.LookAt(navi.Transform.Position);
        bool racing = RacePace > 0f && navi.path.Count >= 2;
        var (throttle, steer, brake) = racing ? RaceInputs(navi) : AimInputs(driver.LocalEulerAngles.Y, Speed);
        if (!(racing && _heldUp) && BackingOff(navi, steer, out var backOff)) (throttle, steer, brake) = backOff;
        else if (!racing) brake = MathF.Max(brake, CornerBrake(navi));
        ThrottleValue = throttle;
        SteerValue = steer;
        BrakeValue = brake;
    }

    private void ChooseDestination(NavigationAgent agent)
    {
        if (destination != Vector3.Zero && Vector3.Distance(agent.Transform.Position, destination) >= ArrivedDistance) return;
        var spots = Engine.Find("CityItemSpots");
        // Without spots there is nothing to choose; the agent keeps what it has.
        if (spots == null || spots.Transform.ChildCount == 0) return;
        destination = spots.Transform.GetChild(Random.RangeExclusive(0, spots.Transform.ChildCount)).Position;
        agent.SetDestination(destination);
    }

    private void Leash(NavigationAgent agent)
    {
        float d = Vector3.Distance(Transform.Position, agent.Transform.Position);
        if (d > LeashWait)
        {
            agent.speed = 0f;
            if (d > LeashPull) agent.Warp(Transform.Position, Transform.Forward);
        }
        else agent.speed = AgentRun;
    }

    /// <summary>
    /// Throttle, steering and brake from the agent's yaw <paramref name="y"/> seen from the car (0..360
    /// degrees, growing to the right): full throttle while it is ahead, a coast or a reverse while
    /// it is behind, and no throttle above the cornering speed for that angle (Speed units).
    /// </summary>
    internal static (float Throttle, float Steer, float Brake) AimInputs(float y, float speed)
    {
        float throttle, t, brake;
        if (y <= 95f) (throttle, t, brake) = (1f, y, 0f);
        else if (y < 180f) (throttle, t, brake) = (0f, -y, -y / 90f + 1f);
        else if (y < 265f) (throttle, t, brake) = (0f, 360f - y, (360f - y) / 90f + 1f);
        else (throttle, t, brake) = (1f, y - 360f, 0f);
        if (speed > (1f - MathF.Abs(t / 90f)) * 70f + 10f) throttle = 0f;
        return (throttle, t / 90f, brake);
    }
}
