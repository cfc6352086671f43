namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// Primitive value types, numbered as in the format (PrimitiveTypeEnumeration). Char and Decimal exist in
/// the format but the store never writes them.
/// </summary>
public enum NrbfPrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}
