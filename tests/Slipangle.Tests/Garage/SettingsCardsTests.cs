/*
 * Opens the menu's settings card with F2, clicks through to its sound or controls card, and checks
 * that each Escape closes one card, the top one first.
 */
using Slipangle.Game.Shell;
using Slipangle.Platform.Core;
using Slipangle.Platform.Hosting;
using Slipangle.Platform.Input;
using Slipangle.Platform.UI;

namespace Slipangle.Tests.Garage;

/// <summary>The cards opened from the menu's settings card, in the real menu scene.</summary>
public class SettingsCardsTests
{
    [Theory]
    [InlineData("Sound")]
    [InlineData("Controls")]
    public void Escape_ClosesTheCardOnTop_ThenTheSettingsUnderIt(string button)
    {
        using var host = TestHost.Game();
        // Both keys are written before the menu loads, so it starts as an existing save rather
        // than a new game.
        host.Engine.Keys.SetInt("NewGame", 1);
        host.Engine.Keys.SetInt("FirstCar", 1);
        host.Load("menu").Steps(1);
        host.Tap(Key.F2);
        var settings = host.Get<SettingsPanel>().Owner;
        host.Get(button).GetComponent<UiButton>()!.Click();
        host.Steps(1);
        GameObject card = button == "Sound" ? host.Get<SoundPanel>().Owner : host.Get<ControlsPanel>().Owner;

        host.Tap(Key.Escape);
        // One Escape must not fall through to the settings.
        Assert.False(card.ActiveSelf);
        Assert.True(settings.ActiveSelf);

        host.Tap(Key.Escape);
        Assert.False(settings.ActiveSelf);
    }
}
