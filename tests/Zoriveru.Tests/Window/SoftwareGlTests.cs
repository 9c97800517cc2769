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
}
