namespace Brontak.Desktop.Tests;

/// <summary>A fact that runs only on Linux; elsewhere the runner shows it as skipped, not passed.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute() { if (!OperatingSystem.IsLinux()) Skip = "Linux only"; }
}

/// <summary>A theory that runs only on Linux; elsewhere the runner shows it as skipped, not passed.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute() { if (!OperatingSystem.IsLinux()) Skip = "Linux only"; }
}
