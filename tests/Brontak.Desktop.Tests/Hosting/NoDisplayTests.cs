/*
 * Checks what happens on a machine with no display, once by starting the built program and
 * otherwise by asking DisplayProbe directly. The probe takes a lookup function for environment
 * variables, so its cases need no change to the real environment.
 */
using System.Diagnostics;
using Brontak.Desktop.Hosting;

namespace Brontak.Desktop.Tests.Hosting;

public class NoDisplayTests
{
    [LinuxFact]
    public async Task WithoutADisplayTheProgramSaysSoAndExits2()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "brontak.dll");
        Assert.True(File.Exists(dll), $"The built program is missing at {dll}.");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "brontak-nodisplay"));
        // Changes only the copy of the environment that the child process receives.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs, since a full pipe would block it and it
        // would never exit.
        var errTask = p.StandardError.ReadToEndAsync();
        var outTask = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Throws when the 60 seconds are over, so a hanging program fails the test.
        await p.WaitForExitAsync(limit.Token);
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("No display found", await errTask);
        _ = await outTask;
    }

    /// <summary>
    /// Empty and blank values count as not set, as the second row shows.
    /// </summary>
    [LinuxTheory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData("", " ", "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":4711", null, "Cannot open the X display ':4711'")]
    public void ProbeNamesTheMissingDisplay(string? display, string? wayland, string expected)
    {
        var problem = DisplayProbe.Problem(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null });
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void WaylandAloneIsEnough()
    {
        Assert.Null(DisplayProbe.Problem(name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null));
    }
}
