namespace VolleyRun.Desktop.Tests;

/// <summary>A theory about Linux behaviour: reported as skipped elsewhere instead of passing without a check.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}
