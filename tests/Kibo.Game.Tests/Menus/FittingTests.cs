/*
 * Checks two sizing rules of the menus through pure static calls, with no game running. Text sizes
 * are worked out against a fixed-width measurer, which makes the expected numbers computable by
 * hand.
 */
using System.Numerics;
using Kibo.Engine.Rendering;
using Kibo.Game.Scenes.Menus;

namespace Kibo.Game.Tests.Menus;

/// <summary>How menu texts keep within their place and full-screen pictures cover the view.</summary>
public sealed class FittingTests
{
    // The stand-in measurer makes every character half the font size wide.
    private static readonly ApproximateTextMeasurer Measurer = new();

    /// <summary>
    /// A limit of 0 means unlimited, and fitting only shrinks. The 16-letter row is 16 * 0.5 * 26 *
    /// 0.01 = 2.08 wide at 26; 1.9 / 0.08 = 23.75, rounded down to 23.
    /// </summary>
    [Theory]
    [InlineData("Quit", 40, 0.01f, 0f, 40)]
    [InlineData("Quit", 40, 0.01f, 2f, 40)]
    [InlineData("Sound on", 40, 0.01f, 1.6f, 40)]
    [InlineData("Sound on", 40, 0.01f, 0.8f, 20)]
    [InlineData("Dźwięk wyłączony", 26, 0.01f, 1.9f, 23)]
    [InlineData("Sound\nDźwięk wyłączony", 26, 0.01f, 1.9f, 23)]
    [InlineData("", 26, 0.01f, 0.5f, 26)]
    public void A_text_too_wide_for_its_place_gets_the_largest_size_that_fits(string text, int size, float characterSize, float maxWidth, int expected)
    {
        int fitted = LocalizedTextHandler.FittingFontSize(text, size, characterSize, maxWidth, Measurer);
        Assert.Equal(expected, fitted);
        if (maxWidth > 0 && text.Length > 0)
        {
            Assert.True(Measurer.Measure(text, fitted).X * characterSize <= maxWidth + 1e-4f);
        }
    }

    /// <summary>
    /// The larger of the two ratios wins, with 1 as the floor: 24 / 19.2 gives 1.25, while 17.28 /
    /// 19.2 = 0.9 stays at 1.
    /// </summary>
    [Theory]
    [InlineData(17.28f, 10.8f, 1f)]
    [InlineData(19.2f, 10.8f, 1f)]
    [InlineData(17.28f, 12.96f, 1.2f)]
    [InlineData(24f, 10.8f, 1.25f)]
    public void A_full_screen_picture_grows_to_cover_a_view_larger_than_itself(float viewWidth, float viewHeight, float expected) =>
        Assert.Equal(expected, CoverCameraHandler.CoverScale(new Vector2(19.2f, 10.8f), viewWidth, viewHeight), 3);
}
