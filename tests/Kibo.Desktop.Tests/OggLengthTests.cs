/*
 * Compares the length OggLength reads from a file's headers with what raylib gets by decoding the
 * same file, and expects null for bytes that aren't Ogg Vorbis.
 */
using Kibo.Desktop.Audio;
using Kibo.Engine.IO;
using Raylib_cs;

namespace Kibo.Desktop.Tests;

/// <summary>A sample's length is read from its headers while it decodes on a worker: it must be the decoded length.</summary>
public class OggLengthTests
{
    [Theory]
    [InlineData("Music/BackgroundMusic/background.ogg")]
    [InlineData("Sounds/Button/button.ogg")]
    [InlineData("Sounds/Robot/magic.ogg")]
    public void TheLengthFromTheHeadersIsTheLengthOfTheDecodedSound(string file)
    {
        string path = Path.Combine(DataFolder.DefaultRoot(), file);
        Wave wave = Raylib.LoadWave(path);
        float decoded = wave.SampleCount / (float)wave.SampleRate;
        Raylib.UnloadWave(wave);

        float? seconds = OggLength.Seconds(path);

        Assert.NotNull(seconds);
        // Without this check, two near-zero lengths could agree and prove nothing about the
        // headers.
        Assert.True(decoded > 0.05f, $"{file} decoded to {decoded} s.");
        Assert.Equal(decoded, seconds!.Value, 0.001f);
    }

    [Fact]
    public void AnythingButOggVorbisHasNoLengthFromItsHeaders()
    {
        Assert.Null(OggLength.Seconds([]));
        Assert.Null(OggLength.Seconds("RIFF....WAVEfmt "u8));
        // The page starts with the right "OggS" mark but holds only zeros after it, so the mark
        // alone must not be enough.
        byte[] page = new byte[64];
        "OggS"u8.CopyTo(page);
        Assert.Null(OggLength.Seconds(page));
    }
}
