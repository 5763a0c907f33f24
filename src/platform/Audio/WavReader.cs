/*
 * Turns the bytes of a WAV file into interleaved float samples from -1 to just under 1. Read
 * checks the header, then walks the chunks in file order, remembering the format from "fmt " until
 * it meets "data", which Decode converts and which ends the walk. Chunks with other ids are
 * skipped. Rejected input ends in an InvalidDataException from Fail, whose message starts with the
 * caller's source name.
 */
using System.Buffers.Binary;

namespace Toytown.Platform;

/// <summary>Decodes RIFF/WAVE data holding 8-bit (unsigned) or 16-bit (signed) PCM into float samples.</summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    public static (float[] Samples, int SampleRate, int Channels) Read(ReadOnlySpan<byte> data, string source)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Fail(source, "not a WAV file (no RIFF/WAVE header)");
        }

        int channels = 0, rate = 0, bits = 0;
        var haveFormat = false;
        var offset = 12;
        // A chunk header takes 8 bytes (id and size), so a shorter tail ends the walk.
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    throw Fail(source, "the format chunk is too short");
                }

                var fmt = data.Slice(body, 16);
                var format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                // Capped before the cast so a huge unsigned rate cannot turn negative; the capped
                // value still fails the range check below.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]), int.MaxValue);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The sub-format sits 24 bytes into the body, past the 16 sliced above. An
                // extensible chunk under 40 bytes keeps its code and is refused below.
                if (format == FormatExtensible && size >= 40 && available >= 40)
                {
                    // The sub-format's first two bytes carry the real format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                }

                if (format != FormatPcm)
                {
                    throw Fail(source, $"format code {format} is not supported (only uncompressed PCM is)");
                }

                if (bits is not (8 or 16))
                {
                    throw Fail(source, $"{bits}-bit samples are not supported (only 8- and 16-bit PCM are)");
                }

                if (channels is < 1 or > 8)
                {
                    throw Fail(source, $"{channels} channels is not supported (1 to 8 are)");
                }

                if (rate is < 1000 or > 384_000)
                {
                    throw Fail(source, $"sample rate {rate} Hz is out of range (1000 to 384000)");
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw Fail(source, "the data chunk comes before any format chunk");
                }

                // Passing this check also means size fits in an int, which the cast below relies
                // on.
                if (size > available)
                {
                    throw Fail(source, $"the data chunk is cut short ({available} of {size} bytes present)");
                }

                return (Decode(data.Slice(body, (int)size), bits, channels, source), rate, channels);
            }

            // Chunks are padded to an even length.
            var next = (long)body + size + (size & 1);
            // Computed as a long because a 32-bit size could overflow an int offset. With body 20
            // and size 5, next is 26. A chunk running past the end stops the walk, and the throw
            // below names what was missing.
            if (next > data.Length)
            {
                break;
            }

            offset = (int)next;
        }

        throw Fail(source, haveFormat ? "no data chunk" : "no format chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> bytes, int bits, int channels, string source)
    {
        // Never zero, since Read admits only 8 or 16 bits and at least one channel. 16-bit stereo
        // gives 4, so 10 bytes are refused, while an empty chunk yields an empty array.
        var bytesPerFrame = bits / 8 * channels;
        if (bytes.Length % bytesPerFrame != 0)
        {
            throw Fail(source, $"the data chunk's {bytes.Length} bytes are not whole frames of {bytesPerFrame} bytes");
        }

        var samples = new float[bytes.Length / (bits / 8)];
        if (bits == 8)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                // Unsigned bytes are centred on 128: 0 becomes -1, 128 becomes 0 and 255 about
                // 0.992.
                samples[i] = (bytes[i] - 128) / 128f;
            }
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                // Dividing by 32768 maps -32768 to exactly -1 and keeps 32767 just below 1.
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(i * 2, 2)) / 32768f;
            }
        }

        return samples;
    }

    private static InvalidDataException Fail(string source, string reason) => new($"{source}: {reason}");
}
