/*
 * Compares the icon files in packaging/ with what WindowIcon draws now, and checks the Linux
 * launcher entry for the lines it needs. Paths start from Root, so the tests read the source tree
 * and not the build output. With the environment variable set, the icon test rewrites both files
 * before comparing them.
 */
using App;
using Engine;

namespace App.Tests;

/// <summary>The launcher icons shipped in packaging/ are the window's icon drawn large.</summary>
public class PackagingTests
{
    /// <summary>
    /// The compiler fills in this source file's path; two folders up from tests/App.Tests is the
    /// repository root. Moving the file to another depth breaks this.
    /// </summary>
    static string Root([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    static string IconPng => Path.Combine(Root(), "packaging", "icon.png");
    static string IconIco => Path.Combine(Root(), "packaging", "windows", "MechRunner.ico");

    [Fact]
    public void TheShippedIconsAreTheWindowIconDrawnAt256Pixels()
    {
        // MECHRUNNER_WRITE_ICONS=1 draws them anew after the icon's shapes change.
        if (Environment.GetEnvironmentVariable("MECHRUNNER_WRITE_ICONS") == "1")
        {
            File.WriteAllBytes(IconPng, WindowIcon.Png(256));
            File.WriteAllBytes(IconIco, WindowIcon.Ico());
        }
        var shipped = PngFile.Decode(File.ReadAllBytes(IconPng));
        var drawn = PngFile.Decode(WindowIcon.Png(256));
        Assert.Equal((256, 256), (shipped.Width, shipped.Height));
        for (int i = 0; i < drawn.Pixels.Length; i++)
        {
            var (a, b) = (shipped.Pixels[i], drawn.Pixels[i]);
            // The differences of the four channels are summed: 0.004 in each gives 0.016 and
            // passes, 0.01 in each gives 0.04 and fails.
            Assert.True(MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) < 0.02f, $"pixel {i} differs");
        }
        // The Windows icon holds the same PNG after its 22-byte header.
        var ico = File.ReadAllBytes(IconIco);
        Assert.Equal(new byte[] { 0, 0, 1, 0, 1, 0 }, ico[..6]);
        // Six bytes of file header and one 16-byte image entry make 22, so this offset holds only
        // for an icon with a single image.
        var inIco = PngFile.Decode(ico.AsSpan(22));
        Assert.Equal(shipped.Pixels.ToArray(), inIco.Pixels.ToArray());
    }

    [Fact]
    public void TheLinuxLauncherEntryNamesTheGameItsIconAndItsExecutable()
    {
        var entry = File.ReadAllLines(Path.Combine(Root(), "packaging", "linux", "mechrunner.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Name=Mech Runner", entry);
        Assert.Contains("Icon=mechrunner", entry);
        Assert.Contains(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal) && l.Contains("MechRunner"));
    }
}
