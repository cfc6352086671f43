using System.Runtime.InteropServices;

namespace Throng.Engine.Core;

/// <summary>A colour as four bytes, laid out R, G, B, A in memory (as read back from render targets).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    /// <summary>The bytes packed little-endian as R | G &lt;&lt; 8 | B &lt;&lt; 16 | A &lt;&lt; 24.</summary>
    public uint Packed => (uint)(r | (g << 8) | (b << 16) | (a << 24));

    public static implicit operator Color32(Color c) => c.ToColor32();

    public override string ToString() => $"#{r:X2}{g:X2}{b:X2}{a:X2}";
}
