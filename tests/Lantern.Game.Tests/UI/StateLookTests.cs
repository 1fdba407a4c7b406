/*
 * Checks that controls look like the state they are in. One test toggles a settings switch twice
 * and follows its icon's sprite and opacity; the other compares the colours of the two unit
 * buttons by saturation and brightness, so their hues may differ freely.
 */
using Lantern.Engine.Rendering;
using Lantern.Engine.UI;
using Lantern.Game.Core;
using Lantern.Game.Scenes;
using Lantern.Game.Tests.Harness;

namespace Lantern.Game.Tests.UI;

public sealed class StateLookTests
{
    [Theory]
    [InlineData("Sound", "sound")]
    [InlineData("Vibration", "vibration")]
    public void A_settings_icon_shows_its_switch_off_and_on_again(string row, string sprite)
    {
        using var game = new GameHarness();
        game.Step(2);
        game.Click("SettingsButton");
        // The same Image is kept across both clicks, so the switch must update this icon in place.
        var icon = RowIcon(row);
        Assert.Equal(sprite, icon.Sprite);

        game.Click(row + "Switch");
        Assert.Equal(sprite + "_off", icon.Sprite);
        Assert.True(icon.Color.A < 0.6f);

        game.Click(row + "Switch");
        Assert.Equal(sprite, icon.Sprite);
        Assert.Equal(1f, icon.Color.A);
    }

    private static Image RowIcon(string row) =>
        GameHarness.Find(row + "Row").Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;

    [Fact]
    public void When_both_are_affordable_the_armed_and_melee_buttons_are_equally_vivid()
    {
        using var game = new GameHarness(beforeStart: e => GameHarness.SetCoins(e, 100_000));
        game.Step(2);
        // Establishes the precondition: with either price out of reach, a dimmed button would make
        // the colour comparison meaningless.
        Assert.True(PlayerData.coins >= Math.Max(PlayerData.ArmedPrice, PlayerData.MeleePrice));
        var armed = GameHarness.Button(HudBuilder.ArmedButtonName);
        var melee = GameHarness.Button(HudBuilder.MeleeButtonName);
        Assert.True(armed.CanClick);
        Assert.True(melee.CanClick);

        var (sa, va) = SaturationAndValue(armed.GameObject.GetComponent<Image>()!.Color);
        var (sm, vm) = SaturationAndValue(melee.GameObject.GetComponent<Image>()!.Color);

        Assert.InRange(sm - sa, -0.15f, 0.15f);
        Assert.InRange(vm - va, -0.1f, 0.1f);
    }

    /// <summary>
    /// Value is the largest channel and saturation the spread divided by it: (0.2, 0.8, 0.4) gives
    /// S = 0.6 / 0.8 = 0.75 and V = 0.8. Black returns zero saturation, avoiding a division by
    /// zero.
    /// </summary>
    private static (float S, float V) SaturationAndValue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return (max <= 0f ? 0f : (max - min) / max, max);
    }
}
