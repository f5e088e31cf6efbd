using System.Diagnostics;

namespace Tendril.Desktop.Tests;

/// <summary>Text that tesseract reads in an image file, one line of it (Debian: apt-get install tesseract-ocr).</summary>
internal static class Ocr
{
    private const string Program = "tesseract";

    public static string? WhyNotInstalled()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        var found = path.Split(Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, Program)));
        return found ? null : "tesseract is not installed (apt-get install tesseract-ocr).";
    }

    /// <summary>
    /// The line read in <paramref name="imagePath"/>, whitespace trimmed; <paramref name="number"/> reads it
    /// as one word of nothing but digits.
    /// </summary>
    public static string ReadLine(string imagePath, bool number = false)
    {
        var start = new ProcessStartInfo(Program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { imagePath, "stdout", "--psm", number ? "8" : "7" }) start.ArgumentList.Add(a);
        if (number)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("tessedit_char_whitelist=0123456789");
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("tesseract did not start.");
        var text = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(30_000)) process.Kill();
        return string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }
}
