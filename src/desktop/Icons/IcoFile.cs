using System.Buffers.Binary;

namespace Shopfloor.Desktop.Icons;

/// <summary>
/// Writes a Windows icon file (.ico) whose pictures are stored as PNG, as Windows reads them since Vista. Pictures
/// may be 1 to 256 pixels square.
/// </summary>
internal static class IcoFile
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] Encode(IReadOnlyList<RgbaImage> images)
    {
        var payloads = images.Select(image =>
        {
            if (image.width != image.height || image.width > 256)
            {
                throw new ArgumentException($"an icon holds square pictures of at most 256 pixels, not {image.width}x{image.height}", nameof(images));
            }
            return PngFile.Encode(image);
        }).ToList();
        var file = new byte[HeaderSize + EntrySize * payloads.Count + payloads.Sum(p => p.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1); // 1: an icon (2 would be a cursor)
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)payloads.Count);
        var offset = HeaderSize + EntrySize * payloads.Count;
        for (var i = 0; i < payloads.Count; i++)
        {
            var entry = file.AsSpan(HeaderSize + EntrySize * i, EntrySize);
            // A size of 256 is written as 0; no palette, so the colour count stays 0.
            entry[0] = (byte)(images[i].width % 256);
            entry[1] = (byte)(images[i].height % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], payloads[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            payloads[i].CopyTo(file, offset);
            offset += payloads[i].Length;
        }
        return file;
    }
}
