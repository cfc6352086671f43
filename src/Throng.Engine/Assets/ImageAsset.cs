using System.Buffers.Binary;
using Throng.Engine.UI;

namespace Throng.Engine.Assets;

/// <summary>
/// A picture loaded from assets/: its encoded bytes (decoded by the painter when first drawn) and its size,
/// read from the file header (PNG, or JPEG) so headless runs know it without decoding.
/// </summary>
public sealed class ImageAsset : IUiTexture
{
    public ImageAsset(string key, byte[] data)
    {
        this.key = key;
        this.data = data;
        (width, height) = ReadSize(data);
    }

    public string key { get; }

    /// <summary>The file as stored.</summary>
    public byte[] data { get; }

    public int width { get; }

    public int height { get; }

    /// <summary>The file type as the decoder wants it (".png", ".jpg").</summary>
    public string fileType => key.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || key.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase) ? ".jpg" : ".png";

    /// <summary>Width and height from a PNG or JPEG header; (0, 0) when not recognised.</summary>
    public static (int width, int height) ReadSize(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(16, 4)), (int)BinaryPrimitives.ReadUInt32BigEndian(d.Slice(20, 4)));
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF)
                {
                    i++;
                    continue;
                }

                var marker = d[i + 1];
                var length = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 2, 2));
                if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
                    return (BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 7, 2)), BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 5, 2)));
                i += 2 + length;
            }
        }

        return (0, 0);
    }
}
