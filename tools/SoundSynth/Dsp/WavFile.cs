/*
 * Write stores mono samples behind a fixed 44-byte header, and Read walks a file chunk by chunk
 * until it has the format fields and the sample data. Read needs the fmt chunk ahead of the data
 * chunk, and reports malformed input as InvalidDataException.
 */
using System.Text;

namespace SoundSynth.Dsp;

/// <summary>Reads and writes 16-bit PCM RIFF/WAVE files.</summary>
public static class WavFile
{
    public static void Write(string path, double[] samples, int sampleRate)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 100 samples give 200 data bytes and a value of 236.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write((short)1);          // PCM
        w.Write((short)1);          // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);    // bytes per second
        w.Write((short)2);          // block align
        w.Write((short)16);         // bits per sample
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        // Full scale is -1 to 1, and values beyond it are clipped rather than wrapping round in
        // the cast to short.
        foreach (double s in samples)
            w.Write((short)Math.Clamp(Math.Round(s * 32767), -32767, 32767));
    }

    /// <summary>
    /// Samples holds the channels interleaved as stored, so the frame count is its length divided
    /// by Channels.
    /// </summary>
    public sealed record Pcm(int Channels, int SampleRate, int BitsPerSample, short[] Samples);

    /// <summary>Parses a PCM WAV file, skipping unknown chunks; throws with the reason when the file is not one.</summary>
    public static Pcm Read(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        if (Tag(r) != "RIFF") throw new InvalidDataException("no RIFF header");
        r.ReadInt32();
        if (Tag(r) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int channels = 0, rate = 0, bits = 0;
        short[] samples = null;
        // A chunk header takes 8 bytes; a shorter remainder at the end is ignored.
        while (r.BaseStream.Position + 8 <= r.BaseStream.Length)
        {
            string tag = Tag(r);
            int size = r.ReadInt32();
            // Checked before the size is used, so the sample array cannot outgrow the file. Sizes
            // above the int range read as negative and fail too.
            if (size < 0 || r.BaseStream.Position + size > r.BaseStream.Length)
                throw new InvalidDataException($"chunk \"{tag}\" runs past the end of the file");
            if (tag == "fmt ")
            {
                short format = r.ReadInt16();
                channels = r.ReadInt16();
                rate = r.ReadInt32();
                r.ReadInt32();
                r.ReadInt16();
                bits = r.ReadInt16();
                if (format != 1) throw new InvalidDataException($"format {format} is not PCM");
                // The fields above use 16 bytes; an 18-byte chunk has 2 more to skip.
                r.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (tag == "data")
            {
                // bits is still 0 if no fmt chunk has been read.
                if (bits != 16) throw new InvalidDataException($"{bits}-bit data, expected 16-bit (or fmt chunk missing)");
                samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = r.ReadInt16();
            }
            else r.BaseStream.Seek(size, SeekOrigin.Current);
            // RIFF pads odd-sized chunks with a byte that the size leaves out; the position check
            // allows for a file that ends without it.
            if ((size & 1) == 1 && r.BaseStream.Position < r.BaseStream.Length) r.ReadByte();
        }
        if (samples == null) throw new InvalidDataException("no data chunk");
        return new Pcm(channels, rate, bits, samples);
    }

    /// <summary>
    /// Near the end of the file this returns fewer than four characters, so an empty file fails as
    /// "no RIFF header".
    /// </summary>
    private static string Tag(BinaryReader r) => Encoding.ASCII.GetString(r.ReadBytes(4));
}
