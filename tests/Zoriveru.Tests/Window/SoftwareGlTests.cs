using Zoriveru.Desktop;

namespace Zoriveru.Tests.Window;

public sealed class SoftwareGlTests
{
    [Theory]
    [InlineData(null, null, false, true)] // no GPU device: Mesa falls back to llvmpipe
    [InlineData(null, null, true, false)] // a GPU: its hardware driver is left alone
    [InlineData("llvmpipe", null, true, true)]
    [InlineData("softpipe", null, false, false)] // another software driver does not read the limit
    [InlineData(null, "1", true, true)]
    [InlineData(null, "0", true, false)]
    public void TheThreadLimitIsSetOnlyWhenTheDriverWillBeLlvmpipe(string? gallium, string? alwaysSoftware, bool gpu, bool expected)
    {
        var env = new Dictionary<string, string?> { ["GALLIUM_DRIVER"] = gallium, ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware };
        Assert.Equal(expected, SoftwareGl.WillBeLlvmpipe(name => env.GetValueOrDefault(name), () => gpu));
    }

    [Theory]
    [InlineData(540 * 960, 15, 3)]
    [InlineData(1280 * 1024, 15, 8)]
    [InlineData(1920 * 1080, 15, 12)]
    [InlineData(3840 * 2160, 15, 15)] // never more than the cores
    [InlineData(1920 * 1080, 1, 2)]
    public void ThereAreThreeRasterThreadsForEvery540x960OfTheScreen(long pixels, int cores, int expected) =>
        Assert.Equal(expected, SoftwareGl.ThreadsFor(pixels, cores));
}
