namespace ContentBuilder;

/// <summary>Turns WAV files into Ogg Vorbis clips with ffmpeg, without anything that differs from run to run.</summary>
public sealed class AudioEncoder(string ffmpeg)
{
    public void ToOgg(string wavPath, string oggPath)
    {
        ProcessRunner.Run(ffmpeg,
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y",
            "-i", wavPath,
            "-map_metadata", "-1", "-fflags", "+bitexact", "-flags:a", "+bitexact",
            "-c:a", "libvorbis", "-q:a", "4",
            "-f", "ogg", oggPath,
        ]);
    }
}
