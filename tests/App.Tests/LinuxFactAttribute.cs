namespace App.Tests;

/// <summary>A test of something only Linux has: elsewhere it reports itself skipped, with the reason.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute(string what)
    {
        if (!OperatingSystem.IsLinux()) Skip = what + " on Linux only";
    }
}
