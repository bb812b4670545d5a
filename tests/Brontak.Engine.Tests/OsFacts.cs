namespace Brontak.Engine.Tests;

/// <summary>A theory for Unix systems only; on Windows the runner shows it as skipped, not passed.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() { if (OperatingSystem.IsWindows()) Skip = "Unix only"; }
}

/// <summary>A fact for Unix systems only; on Windows the runner shows it as skipped, not passed.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() { if (OperatingSystem.IsWindows()) Skip = "Unix only"; }
}
