using Slipangle.Desktop.Autopilot;
using Slipangle.Game.Content.Cars;
using Xunit.Abstractions;

namespace Slipangle.Tests.Vehicle;

/// <summary>
/// A keyboard-only driver reacting 0.15 s late holds a controlled drift (drift test on, slide angle
/// 15–70°, yaw rate under 150°/s): the starter car for 5 s, the other rear-drive cars for 4 s.
/// The full ten-seed figures per car come from the "drift" bench.
/// </summary>
public class DriftDriverTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0, 1, 5f)]
    [InlineData(0, 4, 5f)]
    [InlineData(2, 2, 4f)]
    [InlineData(4, 3, 4f)]
    public void KeyboardDriver_HoldsAControlledDrift(int model, int seed, float seconds)
    {
        var r = DriftTrial.Run(model, seed);
        output.WriteLine($"{CarCatalog.Models[model].Name} seed {seed}: held {r.Held:F2} s from Speed {r.EntrySpeed:F0} to {r.SpeedAtEnd:F0}, mean angle {r.MeanAngle:F0}");
        Assert.True(r.Held >= seconds, $"held {r.Held:F2} s");
        Assert.InRange(r.MeanAngle, DriftTrial.MinAngle, DriftTrial.MaxAngle);
    }

    [Fact]
    public void StarterCar_IsRearDriven_AndTheCheapest()
    {
        var models = CarCatalog.Models;
        Assert.Equal(1f, models[0].DriveTrain);
        Assert.All(models.Skip(1), m => Assert.True(m.Price > models[0].Price, $"{m.Name} costs no more than the starter"));
        Assert.Contains(models, m => m.DriveTrain <= 0f);
        Assert.Contains(models, m => m.DriveTrain is > 0f and < 1f);
    }
}
