using Brawn.App.Tests.Hardening;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>On a 200 % screen the game draws at the full pixel resolution and looks the same, only sharper.</summary>
[Collection(WindowCollection.Name)]
public sealed class HighDpiTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-dpi-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void AtTwiceTheDpi_TheFrameHasTwiceThePixels_AndTheSamePicture()
    {
        if (!DisplayRequirement.Met(output)) return;
        using var display = VirtualDisplay.Start(2560, 2160);
        if (display == null)
        {
            Assert.NotEqual("true", Environment.GetEnvironmentVariable("CI"));
            output.WriteLine("skipped: Xvfb is not installed");
            return;
        }

        PngImage Shot(int dpi)
        {
            display.SetDpi(dpi);
            string data = Path.Combine(_dir, $"data-{dpi}"), shot = Path.Combine(_dir, $"shot-{dpi}.png");
            Directory.CreateDirectory(data);
            var run = GameProcess.Run(["--data-dir", data, "--seconds", "2", "--screenshot", shot, "--seed", "3"],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
            Assert.True(run.Code == 0, $"exit {run.Code}: {string.Join(" | ", run.Stderr)}");
            return PngImage.Read(shot);
        }

        var normal = Shot(96);
        var doubled = Shot(192);
        Assert.Equal((540, 960), (normal.Width, normal.Height));
        Assert.Equal((1080, 1920), (doubled.Width, doubled.Height));

        // Every 2 × 2 block of the sharp frame averages to the matching pixel of the normal one: same layout,
        // same sizes, nothing drawn at half size in a corner or stretched from a small buffer.
        double sum = 0;
        int n = 0;
        for (int y = 0; y < normal.Height; y += 3)
            for (int x = 0; x < normal.Width; x += 3)
            {
                var p = normal[x, y];
                var (a, b, c, d) = (doubled[2 * x, 2 * y], doubled[2 * x + 1, 2 * y], doubled[2 * x, 2 * y + 1], doubled[2 * x + 1, 2 * y + 1]);
                sum += Math.Abs((a.R + b.R + c.R + d.R) / 4.0 - p.R) + Math.Abs((a.G + b.G + c.G + d.G) / 4.0 - p.G) + Math.Abs((a.B + b.B + c.B + d.B) / 4.0 - p.B);
                n += 3;
            }
        double mean = sum / n;
        output.WriteLine($"mean difference per channel: {mean:F2}");
        Assert.True(mean < 6, $"the 200 % frame differs from the 100 % one by {mean:F1} per channel on average");
    }
}
