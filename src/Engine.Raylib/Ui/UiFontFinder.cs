/*
 * Finds the path of a regular or bold TrueType font on the running system without loading it. Find
 * asks fontconfig's fc-match through a child process except on Windows, then falls back to the
 * first existing file in KnownPaths. A failed or unusable fc-match answer becomes null, so the
 * search simply moves on.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Looks for a system TrueType font: fontconfig first where there is one, then the usual folders.</summary>
public static class UiFontFinder
{
    /// <summary>
    /// Null means nothing was found; UiFonts then uses the built-in font, or fakes bold by offset.
    /// The path list is lazy, so checking stops at the first file that exists.
    /// </summary>
    public static string? Find(bool bold)
    {
        if (!OperatingSystem.IsWindows())
        {
            var matched = FontConfigMatch(bold ? "sans-serif:bold" : "sans-serif");
            if (matched != null) return matched;
        }
        return KnownPaths(bold).FirstOrDefault(File.Exists);
    }

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            // Redirecting output requires UseShellExecute to be false; ArgumentList passes the
            // pattern without shell quoting.
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            // Makes fc-match print only the file path of its best match.
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Reading starts before the wait, so output cannot fill the pipe and stall the child
            // until the timeout.
            var readOut = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                // The process may have ended between the timeout and the kill, which is no reason
                // to fail.
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var path = readOut.Result.Trim();
            // Only plain TrueType files load reliably; collections and CFF fonts are skipped.
            return path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or IOException or InvalidOperationException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed; that counts as
            // no match.
            return null;
        }
    }

    /// <summary>
    /// Yields candidates in order of preference without checking them. Bold names only bold files,
    /// so a missing bold face is not replaced by a regular one.
    /// </summary>
    static IEnumerable<string> KnownPaths(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            foreach (var f in bold ? new[] { "segoeuib.ttf", "arialbd.ttf" } : new[] { "segoeui.ttf", "arial.ttf" })
                yield return Path.Combine(fonts, f);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            // Both families are tried in one folder before the next folder is looked at.
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts", "/System/Library/Fonts" })
                foreach (var f in bold ? new[] { "Arial Bold.ttf", "Verdana Bold.ttf" } : new[] { "Arial.ttf", "Verdana.ttf" })
                    yield return Path.Combine(dir, f);
            yield break;
        }
        string dejavu = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string liberation = bold ? "LiberationSans-Bold.ttf" : "LiberationSans-Regular.ttf";
        string noto = bold ? "NotoSans-Bold.ttf" : "NotoSans-Regular.ttf";
        // The same family sits in different folders on different distributions, so all its places
        // come before the next family. Regular and bold are searched separately and may end up in
        // different families.
        yield return "/usr/share/fonts/truetype/dejavu/" + dejavu;
        yield return "/usr/share/fonts/TTF/" + dejavu;
        yield return "/usr/share/fonts/dejavu/" + dejavu;
        yield return "/usr/share/fonts/dejavu-sans-fonts/" + dejavu;
        yield return "/usr/share/fonts/truetype/liberation/" + liberation;
        yield return "/usr/share/fonts/truetype/liberation2/" + liberation;
        yield return "/usr/share/fonts/liberation-sans/" + liberation;
        yield return "/usr/share/fonts/truetype/noto/" + noto;
        yield return "/usr/share/fonts/noto/" + noto;
        yield return "/usr/share/fonts/google-noto/" + noto;
    }
}
