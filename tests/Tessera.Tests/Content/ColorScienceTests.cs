/*
 * Checks the colour arithmetic that palette decisions rest on: the perceptual distance against
 * published values, and the conversion to Lab and back.
 */
using Tessera.Forge.Content;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public class ColorScienceTests
{
    // Reference pairs from Sharma, Wu and Dalal's CIEDE2000 test data.
    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void DeltaE2000MatchesReferenceData(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Compared to three decimals, one fewer than the reference values carry.
        Assert.Equal(expected, ColorScience.DeltaE2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 3);
    }

    [Theory]
    [InlineData(0xff0000u)]
    [InlineData(0x3a7bd5u)]
    [InlineData(0x000000u)]
    [InlineData(0xffffffu)]
    public void LabRoundTripKeepsTheColour(uint rgb)
    {
        // Equality is exact, so the way back must round each channel to its nearest value,
        // including at black and white.
        Assert.Equal(rgb, ColorScience.FromLab(ColorScience.ToLab(rgb)));
    }
}
