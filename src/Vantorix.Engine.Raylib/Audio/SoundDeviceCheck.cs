namespace Vantorix.Engine.Raylib.Audio;

/// <summary>
/// Whether this Linux machine could have somewhere to send sound, decided before the audio library is opened:
/// opening it where there is nothing makes the ALSA library print dozens of error lines of its own on stderr
/// while it probes. Only when every way sound could leave is plainly absent (no sound card, no sound server's
/// socket, no ALSA configuration that might route elsewhere) is the answer no; anything else is left to the
/// library to try, so a real failure on a machine that has a device is still reported in full.
/// </summary>
public static class SoundDeviceCheck
{
    /// <summary>The reason there is no device, or null when there may be one (always null off Linux).</summary>
    public static string? Absent() =>
        OperatingSystem.IsLinux() ? Absent(Environment.GetEnvironmentVariable, File.Exists, Directory.Exists, ReadOrNull) : null;

    /// <summary>The same decision over the given environment and file system, so it can be checked without one.</summary>
    public static string? Absent(Func<string, string?> environment, Func<string, bool> fileExists, Func<string, bool> directoryExists,
        Func<string, string?> readText)
    {
        // A sound server (PulseAudio, PipeWire, JACK) may carry sound off this machine without any local card.
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("JACK_DEFAULT_SERVER"))) return null;
        if (environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0")))) return null;
        if (fileExists("/run/pulse/native") || fileExists("/var/run/pulse/native")) return null;
        // A configuration of the ALSA library's own can name any plugin or remote device.
        if (!string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH")) || fileExists("/etc/asound.conf")) return null;
        if (environment("HOME") is { Length: > 0 } home && fileExists(Path.Combine(home, ".asoundrc"))) return null;
        // The kernel lists its sound cards here; the device nodes may be there without the list (a container).
        if (directoryExists("/dev/snd")) return null;
        var cards = readText("/proc/asound/cards");
        if (cards is not null && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0) return null;
        return "no sound card or sound server on this machine";
    }

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}
