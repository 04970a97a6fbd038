/*
 * Runs a label countdown and a scale pulse side by side in each step; the first step already
 * writes "WATCH VIDEO", because timer starts at zero.
 */
using System.Numerics;
using Slipangle.Platform.Core;
using Slipangle.Platform.Maths;
using Slipangle.Platform.UI;

namespace Slipangle.Game.Progress;

/// <summary>Alternates the free-cash label every 102 steps and makes the button pulse.</summary>
public sealed class WatchVideoButton : Component
{
    public UiText text;
    private float timer;
    private bool combine;

    protected override void OnStep()
    {
        if (timer > 0)
        {
            timer -= 0.02f;
        }
        else
        {
            timer = 2f;
            if (text.IsAlive()) text.Text = combine ? "GET FREE 500$" : "WATCH VIDEO";
            combine = !combine;
        }
        // Swings between 0 and 0.1, so the scale goes from 1 to 1.1 and back in 0.4 s.
        float p = MathX.PingPong(Time.Time * 0.5f, 0.1f);
        Transform.LocalScale = new Vector3(1 + p, 1 + p, 1);
    }
}
