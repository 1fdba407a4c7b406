/*
 * Pins down how an engine colour with float channels becomes a premultiplied byte colour, using a
 * table of cases fed to one theory.
 */
using Lantern.Desktop.Rendering;
using EngineColor = Lantern.Engine.Rendering.Color;

namespace Lantern.Desktop.Tests;

public sealed class RaylibColorsTests
{
    /// <summary>
    /// Channels are scaled by both alphas and rounded to the nearest byte: white at 0.5 with a fade
    /// of 0.5 gives 0.25 × 255 = 63.75, so 64.
    /// </summary>
    public static TheoryData<EngineColor, float, byte[]> PremultipliedCases => new()
    {
        { new EngineColor(1f, 0.5f, 0f, 1f), 1f, [255, 128, 0, 255] },
        { new EngineColor(1f, 0.5f, 0f, 0.5f), 1f, [128, 64, 0, 128] },
        // A fade multiplies the colour's own alpha, and both darken the channels.
        { new EngineColor(1f, 1f, 1f, 0.5f), 0.5f, [64, 64, 64, 64] },
        { new EngineColor(0.2f, 0.4f, 0.6f, 0f), 1f, [0, 0, 0, 0] },
        // Out-of-range input is clamped, never wrapped.
        { new EngineColor(2f, -1f, 1f, 1.5f), 1f, [255, 0, 255, 255] },
    };

    [Theory]
    [MemberData(nameof(PremultipliedCases))]
    public void Premultiplied_colours_carry_their_alpha_in_every_channel(EngineColor color, float alpha, byte[] expected)
    {
        var c = RaylibColors.Premultiplied(color, alpha);
        Assert.Equal(expected, new[] { c.R, c.G, c.B, c.A });
    }
}
