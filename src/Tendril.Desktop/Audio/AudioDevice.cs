namespace Tendril.Desktop.Audio;

/// <summary>
/// Whether a sound device can be there at all. On Linux, opening audio where there is none (a CI box, a
/// container) makes ALSA print a page of errors before it fails, so the sound layer asks this first.
/// </summary>
internal static class AudioDevice
{
    /// <summary>Why no sound can play here, or null when a device or a sound server may answer.</summary>
    public static string? WhyNone()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return null;
        // A sound server elsewhere, or an ALSA set up by hand, may play where no card is.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return null;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return null;
        return "no sound card (/dev/snd) and no sound server";
    }
}
