/*
 * Turns a RIFF/WAVE file into normalised float samples and measures their loudness over a span of
 * time. Load walks the chunks in file order, takes the sample layout from "fmt " and returns at
 * the first "data" chunk, so the format has to come before the data. Seconds and Rms then work on
 * the interleaved array with the rate and channel count from that same header.
 */
using System.Buffers.Binary;

namespace Qelt.Desktop.Tests.Support;

/// <summary>
/// Reads the mix that OpenAL Soft's wave backend wrote. The backend writes the data length only when
/// the device closes; a process that ends without closing it leaves the placeholder size, so the data
/// runs to the end of the file.
/// </summary>
public sealed class WaveRecording
{
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples as −1..1, interleaved.</summary>
    public float[] Samples { get; }

    WaveRecording(int rate, int channels, float[] samples) { SampleRate = rate; Channels = channels; Samples = samples; }

    /// <summary>
    /// Dividing by the channels gives frames, then by the rate gives time: 96000 stereo samples at
    /// 48000 Hz last 1 s.
    /// </summary>
    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public static WaveRecording Load(string file)
    {
        byte[] d = File.ReadAllBytes(file);
        if (d.Length < 12 || d[0] != 'R' || d[1] != 'I' || d[2] != 'F' || d[3] != 'F' || d[8] != 'W' || d[9] != 'A')
            throw new InvalidDataException("not a RIFF/WAVE file");
        int rate = 0, channels = 0, bits = 0;
        bool isFloat = false;
        int pos = 12;
        // A chunk header takes 8 bytes; a shorter remainder ends the walk and leads to the "no
        // data chunk" error.
        while (pos + 8 <= d.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(d, pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (id == "fmt ")
            {
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                if (tag == 0xFFFE) tag = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24)); // extensible: sub-format
                isFloat = tag == 3;
                if (tag != 1 && tag != 3) throw new InvalidDataException($"unsupported wave format {tag}");
            }
            else if (id == "data")
            {
                // A length that runs past the file is cut to its end, as the placeholder is: with
                // body 44, size 5000 and a 1044-byte file, 1000 bytes are read. The sum is done in
                // long so that a large size cannot wrap.
                long end = size == uint.MaxValue || body + (long)size > d.Length ? d.Length : body + size;
                int bytesPer = bits / 8;
                int count = (int)((end - body) / bytesPer);
                // Drops a half-written last frame, so 7 stereo samples become 6; Max keeps the
                // remainder from dividing by zero.
                count -= count % Math.Max(1, channels);
                var s = new float[count];
                for (int i = 0; i < count; i++)
                {
                    var span = d.AsSpan(body + i * bytesPer, bytesPer);
                    // Integer samples are divided by their negative limit, so −32768 becomes −1
                    // and 32767 just under 1. 8-bit samples are unsigned around 128, hence the
                    // subtraction.
                    s[i] = (isFloat, bits) switch
                    {
                        (true, 32) => BinaryPrimitives.ReadSingleLittleEndian(span),
                        (false, 16) => BinaryPrimitives.ReadInt16LittleEndian(span) / 32768f,
                        (false, 32) => BinaryPrimitives.ReadInt32LittleEndian(span) / 2147483648f,
                        (false, 8) => (span[0] - 128) / 128f,
                        _ => throw new InvalidDataException($"unsupported sample size {bits}"),
                    };
                }
                return new WaveRecording(rate, channels, s);
            }
            // RIFF pads chunks to an even length: a body at 20 with size 5 puts the next header at
            // 26.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>Root mean square of all channels between two times in seconds.</summary>
    public double Rms(double from, double to)
    {
        // Truncating to a whole frame before multiplying keeps the range aligned to the first
        // channel: 0.5 s at 48000 Hz stereo is index 48000. Times outside the recording are
        // clamped.
        int a = Math.Clamp((int)(from * SampleRate) * Channels, 0, Samples.Length);
        int b = Math.Clamp((int)(to * SampleRate) * Channels, 0, Samples.Length);
        // An empty range counts as silence; without this the division would give NaN.
        if (b <= a) return 0;
        double sum = 0;
        for (int i = a; i < b; i++) sum += (double)Samples[i] * Samples[i];
        return Math.Sqrt(sum / (b - a));
    }
}
