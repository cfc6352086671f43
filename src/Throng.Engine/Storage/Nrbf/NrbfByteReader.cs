/*
 * Walks a byte buffer forward with one shared cursor, so values must be read in the order they
 * were written. Multi-byte numbers and string bodies go through Take, which has Require check for
 * room before the cursor moves; ReadByte makes the same check itself. Bad content raises the same
 * exception type as missing bytes.
 */
using System.Buffers.Binary;
using System.Text;

namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// Little-endian reads over a byte buffer with bounds checks: running past the end, or a length that
/// claims more bytes than remain, fails with <see cref="NrbfFormatException"/> before anything is allocated.
/// </summary>
internal sealed class NrbfByteReader(byte[] buffer, int length)
{
    /// <summary>
    /// Throws on invalid bytes, where the default decoder would silently substitute U+FFFD.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private int _position;

    public int Position => _position;

    /// <summary>
    /// Counts to the given length, not the array's end, so spare bytes in a larger buffer stay
    /// unread.
    /// </summary>
    public int Remaining => length - _position;

    public void Require(long count)
    {
        if (count < 0 || count > Remaining)
            throw new NrbfFormatException($"the data ends early (needs {count} more bytes at offset {_position}, {Remaining} left)");
    }

    public byte ReadByte()
    {
        Require(1);
        return buffer[_position++];
    }

    public bool ReadBoolean() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new NrbfFormatException($"a boolean holds {b}"),
    };

    public short ReadInt16() => BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A length-prefixed string: a 7-bit-encoded byte count, then UTF-8.</summary>
    public string ReadString()
    {
        var count = 0;
        var shift = 0;
        byte b;
        do
        {
            // Five bytes, at shifts 0 to 28, cover an int; a sixth is refused.
            if (shift == 35)
                throw new NrbfFormatException("a string length is malformed");
            b = ReadByte();
            // Low seven bits come first: AC 02 gives 44 + (2 << 7) = 300.
            count |= (b & 0x7F) << shift;
            shift += 7;
        }
        while ((b & 0x80) != 0);

        // Bit 3 of a fifth byte lands on the sign bit.
        if (count < 0)
            throw new NrbfFormatException("a string length is negative");
        var bytes = Take(count);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new NrbfFormatException("a string is not valid UTF-8", e);
        }
    }

    private ReadOnlySpan<byte> Take(int count)
    {
        Require(count);
        // A view into the buffer, not a copy.
        var span = new ReadOnlySpan<byte>(buffer, _position, count);
        _position += count;
        return span;
    }
}
