using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Toytown.Desktop;

/// <summary>
/// A digest of a content folder (layouts, pictures, sounds, fonts): every file's path within the folder, its
/// length and its bytes, in path order. A replay recorded over other content would play another game, so it is
/// refused when the digests differ.
/// </summary>
internal static class ContentHash
{
    /// <summary>"sha256:" and the first 32 hex digits of the digest of <paramref name="root"/>.</summary>
    public static string Of(string root)
    {
        var full = Path.GetFullPath(root);
        var files = Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories)
            .Select(path => (Relative: Path.GetRelativePath(full, path).Replace('\\', '/'), Path: path))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (relative, path) in files)
        {
            var bytes = File.ReadAllBytes(path);
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.LongLength);
            hash.AppendData([0]);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }

        return "sha256:" + Convert.ToHexStringLower(hash.GetHashAndReset())[..32];
    }
}
