/*
 * Checks the decision whether a Linux machine could play sound at all, without touching the real
 * machine. Each row describes a machine as a list of strings, which the test sorts into
 * environment variables, files and folders and hands to SoundDeviceCheck.Absent as lookup
 * functions. Absent returns null when the library should be tried and a reason when sound stays
 * off.
 */
using Vantorix.Engine.Raylib.Audio;

namespace Vantorix.Engine.Tests.Audio;

public class SoundDeviceCheckTests
{
    // One way sound could leave the machine each: any of them alone means the library is opened as before.
    public static TheoryData<string, string[], bool> Machines => new()
    {
        { "a bare container", [], false },
        { "a card listed by the kernel", ["/proc/asound/cards= 0 [PCH            ]: HDA-Intel - HDA Intel PCH"], true },
        { "device nodes without the list", ["/dev/snd/"], true },
        { "a PulseAudio socket", ["XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native"], true },
        { "a PipeWire socket", ["XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0"], true },
        { "a system-wide PulseAudio", ["/run/pulse/native"], true },
        { "a remote PulseAudio", ["PULSE_SERVER=tcp:192.168.1.2"], true },
        { "a JACK server", ["JACK_DEFAULT_SERVER=default"], true },
        { "a system ALSA configuration", ["/etc/asound.conf"], true },
        { "a user's ALSA configuration", ["HOME=/home/p", "/home/p/.asoundrc"], true },
        { "an ALSA configuration path", ["ALSA_CONFIG_PATH=/opt/alsa.conf"], true },
        { "the kernel saying there are none", ["/proc/asound/cards=--- no soundcards ---"], false },
        { "a runtime folder without a server", ["XDG_RUNTIME_DIR=/run/user/1000", "HOME=/home/p"], false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Sound_is_off_only_where_nothing_could_play_it(string machine, string[] present, bool mayHaveDevice)
    {
        var env = new Dictionary<string, string>();
        var files = new Dictionary<string, string>();
        var dirs = new HashSet<string>();
        foreach (var p in present)
        {
            // The trailing slash is tested first, because folders also start with a slash:
            // "/dev/snd/" becomes the folder "/dev/snd". For a file, the text after the first '='
            // is its content. A variable whose value ends in a slash would be taken for a folder,
            // so rows must avoid that.
            if (p.EndsWith('/')) dirs.Add(p.TrimEnd('/'));
            else if (p.StartsWith('/')) files[p.Split('=')[0]] = p.Contains('=') ? p[(p.IndexOf('=') + 1)..] : string.Empty;
            else env[p.Split('=')[0]] = p[(p.IndexOf('=') + 1)..];
        }
        // Names that a row does not list come back as null or false, as if missing on the machine.
        var absent = SoundDeviceCheck.Absent(n => env.GetValueOrDefault(n), files.ContainsKey, dirs.Contains, f => files.GetValueOrDefault(f));
        if (!mayHaveDevice) Assert.True(absent is not null, machine + ": expected sound off");
        else Assert.True(absent is null, machine + ": expected the library to be tried, got " + absent);
    }
}
