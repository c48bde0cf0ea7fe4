namespace Ritim.Game.Tests;

/// <summary>A small 16-bit mono 48 kHz WAV file of a soft tone, for tests that need a player's own song file.</summary>
internal static class TestWav
{
    public static void Write(string path, float seconds)
    {
        var frames = (int)(seconds * 48000);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(48000);
        w.Write(96000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            w.Write((short)(8000 * Math.Sin(i * 0.05)));
        }
    }
}
