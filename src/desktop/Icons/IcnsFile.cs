using System.Buffers.Binary;
using System.Text;

namespace Shopfloor.Desktop.Icons;

/// <summary>
/// Writes a macOS icon file (.icns) whose pictures are stored as PNG, one element per size macOS knows (16 to 1024
/// pixels square). Each element is a four-letter type and a big-endian length that counts its own eight bytes.
/// </summary>
internal static class IcnsFile
{
    private static readonly Dictionary<int, string> TypeOfSize = new()
    {
        [16] = "icp4",
        [32] = "icp5",
        [64] = "icp6",
        [128] = "ic07",
        [256] = "ic08",
        [512] = "ic09",
        [1024] = "ic10",
    };

    /// <summary>The sizes an icon file can hold.</summary>
    public static IReadOnlyCollection<int> sizes => TypeOfSize.Keys;

    public static byte[] Encode(IReadOnlyList<RgbaImage> images)
    {
        using var file = new MemoryStream();
        file.Write(Header("icns", 0));
        foreach (var image in images)
        {
            if (image.width != image.height || !TypeOfSize.TryGetValue(image.width, out var type))
            {
                throw new ArgumentException($"an icon file holds square pictures of {string.Join(", ", sizes)} pixels, not {image.width}x{image.height}", nameof(images));
            }
            var png = PngFile.Encode(image);
            file.Write(Header(type, 8 + png.Length));
            file.Write(png);
        }
        var bytes = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }

    private static byte[] Header(string type, int length)
    {
        var header = new byte[8];
        Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), length);
        return header;
    }
}
