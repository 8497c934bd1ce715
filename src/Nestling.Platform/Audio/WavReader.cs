/*
 * Turns WAV and Ogg Vorbis bytes into a PcmClip of 16-bit samples. WavReader walks the RIFF
 * chunks, remembers the format fields and returns at the first data chunk, so the format must come
 * before it; OggReader leaves decoding to NVorbis and scales its floats. Both throw
 * InvalidDataException for channel counts outside 1 to 8 or rates outside 1000 to 384000.
 */
using System.Buffers.Binary;

namespace Nestling.Platform.Audio;

/// <summary>Reads 8- or 16-bit PCM RIFF files.</summary>
public static class WavReader
{
    public static PcmClip Read(byte[] b, string label)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A' || b[10] != 'V' || b[11] != 'E')
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            uint claimed = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int body = pos + 8;
            // Adding as long keeps a claim near 4 GB from wrapping. Past this check the size fits
            // the array, so the cast to int is exact.
            if (body + (long)claimed > b.Length)
            {
                // the samples are read by the length the file claims: a short file is cut, not padded with what follows
                if (id == "data") throw new InvalidDataException($"the data chunk claims {claimed} bytes, but only {b.Length - body} follow it");
                claimed = (uint)(b.Length - body);
            }
            int size = (int)claimed;
            if (id == "fmt ")
            {
                // The last field read below, the bit depth, ends at byte 16 of the body.
                if (size < 16) throw new InvalidDataException($"the format chunk holds {size} bytes, not 16");
                if (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body)) != 1) throw new InvalidDataException("only PCM wave files are read");
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + 14));
                if (channels is < 1 or > 8) throw new InvalidDataException($"a channel count of {channels} (1 to 8 are read)");
                if (rate is < 1000 or > 384_000) throw new InvalidDataException($"a sample rate of {rate}");
            }
            else if (id == "data")
            {
                // Zero means no format chunk was read, since an accepted one sets at least 1.
                if (channels == 0) throw new InvalidDataException("data before format");
                short[] s;
                if (bits == 16)
                {
                    // Integer division drops an odd last byte: 5 bytes give 2 samples.
                    s = new short[size / 2];
                    for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(body + i * 2));
                }
                else if (bits == 8)
                {
                    s = new short[size];
                    // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and
                    // 255 becomes 32512.
                    for (int i = 0; i < s.Length; i++) s[i] = (short)((b[body + i] - 128) << 8);
                }
                else throw new InvalidDataException($"{bits}-bit samples are not read");
                return new PcmClip { Samples = s, SampleRate = rate, Channels = channels };
            }
            // RIFF pads odd chunks to an even length: a 5-byte body moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}

public static class OggReader
{
    public static PcmClip Read(byte[] b, string label)
    {
        using var ms = new MemoryStream(b);
        using var vorbis = new NVorbis.VorbisReader(ms, false);
        var samples = new List<short>();
        var buf = new float[4096];
        int n;
        // Zero samples read ends the stream. Clamping before the cast keeps loud peaks from
        // wrapping: 1.2 scales to about 39320 and is stored as 32767.
        while ((n = vorbis.ReadSamples(buf, 0, buf.Length)) > 0)
            for (int i = 0; i < n; i++) samples.Add((short)Math.Clamp(buf[i] * 32767f, -32768f, 32767f));
        if (vorbis.Channels is < 1 or > 8 || vorbis.SampleRate is < 1000 or > 384_000)
            throw new InvalidDataException($"a channel count of {vorbis.Channels} at {vorbis.SampleRate} samples a second (1 to 8 channels, 1000 to 384000 samples are read)");
        return new PcmClip { Samples = samples.ToArray(), SampleRate = vorbis.SampleRate, Channels = vorbis.Channels };
    }
}
