namespace App.Tests;

/// <summary>A test of how the game meets the Linux file system (permissions, <c>/dev/full</c>); skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux: file permissions and /dev/full.";
    }
}
