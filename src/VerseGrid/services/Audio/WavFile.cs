/*
 * Writes mono float samples as a WAV file with a 44-byte header, and reads such a file back by
 * walking its chunks until the samples turn up. The two methods share only the layout, and both
 * count on BinaryWriter and BinaryReader being little-endian, as RIFF is.
 */
using System.Text;

namespace VerseGrid.Services;

/// <summary>16-bit PCM mono WAV, for listening to the made sounds outside the game and checking them.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        // The RIFF size leaves out its own field and the tag before it: 100 samples make 200 bytes
        // and a size of 236.
        w.Write(Encoding.ASCII.GetBytes("RIFF")); w.Write(36 + bytes); w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt ")); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(sampleRate); w.Write(sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data")); w.Write(bytes);
        // Clamping first keeps a sample beyond full scale from wrapping round in the cast; 1
        // becomes 32767 and -1 becomes -32767.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }

    /// <summary>Reads back a file written by <see cref="Write"/>: samples in [-1, 1] and the rate.</summary>
    public static (float[] samples, int sampleRate) Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        r.ReadInt32();
        if (Encoding.ASCII.GetString(r.ReadBytes(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int rate = 0; short channels = 0, bits = 0;
        while (r.BaseStream.Position < r.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(r.ReadBytes(4));
            int size = r.ReadInt32();
            if (id == "fmt ")
            {
                short format = r.ReadInt16(); channels = r.ReadInt16(); rate = r.ReadInt32();
                r.ReadInt32(); r.ReadInt16(); bits = r.ReadInt16();
                if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException("not 16-bit mono PCM");
                // Sixteen bytes are read by now; a longer chunk's rest is skipped so the next id
                // is read from its start.
                r.ReadBytes(size - 16);
            }
            else if (id == "data")
            {
                var samples = new float[size / 2];
                // Dividing by 32768 maps the lowest short to exactly -1, so a written 1 returns as
                // 32767/32768, slightly quieter.
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16() / 32768f;
                return (samples, rate);
            }
            else r.ReadBytes(size);
        }
        throw new InvalidDataException("no data chunk");
    }
}
