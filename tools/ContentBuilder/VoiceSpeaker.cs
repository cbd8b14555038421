using System.Text;

namespace ContentBuilder;

/// <summary>Speaks Romanian (or English) text into a WAV file with espeak-ng. The text goes in on standard input,
/// so no text can be taken for an option.</summary>
public sealed class VoiceSpeaker(string espeak)
{
    public void Speak(string text, string wavPath, int speed = Style.VoiceSpeed, int pitch = Style.VoicePitch, string voice = Style.Voice)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        ProcessRunner.Run(espeak,
            ["-v", voice, "-b", "1", "-s", speed.ToString(), "-p", pitch.ToString(), "-w", wavPath, "--stdin"],
            input => input.Write(utf8));
    }
}
