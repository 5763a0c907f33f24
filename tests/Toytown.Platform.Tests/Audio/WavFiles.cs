/*
 * Assembles RIFF/WAVE files in memory. Format fills the 16-byte body of a "fmt " chunk, Chunk puts
 * an id and a size in front of a body, and Riff joins chunks behind the 12-byte file header. Pcm
 * runs all three for a plain file. Nothing is validated, so callers can combine the pieces into
 * malformed input.
 */
using System.Buffers.Binary;
using System.Text;

namespace Toytown.Platform.Tests.Audio;

/// <summary>Builds small WAV files byte by byte, so tests can also build broken ones.</summary>
internal static class WavFiles
{
    public static byte[] Pcm(int channels, int rate, int bits, byte[] data, ushort format = 1) =>
        Riff(Chunk("fmt ", Format(format, channels, rate, bits)), Chunk("data", data));

    public static byte[] Format(ushort format, int channels, int rate, int bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(4), (uint)rate);
        // Bytes per second: 44100 Hz, 2 channels and 16 bits give 176400, with 4 bytes per sample
        // frame below.
        BinaryPrimitives.WriteUInt32LittleEndian(fmt.AsSpan(8), (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return fmt;
    }

    public static byte[] Chunk(string id, byte[] body, int? declaredSize = null)
    {
        // An odd body gets one zero pad byte that the size field leaves out: 3 bytes make a
        // 12-byte chunk that declares 3.
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(chunk, 0);
        // A declaredSize changes only this field, so a header can claim more or less than the body
        // holds.
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), (uint)(declaredSize ?? body.Length));
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var file = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(file, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(4 + body.Length));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(file, 8);
        body.CopyTo(file, 12);
        return file;
    }

    public static byte[] Int16(params short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), samples[i]);
        }

        return bytes;
    }
}
