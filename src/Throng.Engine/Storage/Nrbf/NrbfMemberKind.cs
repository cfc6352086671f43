namespace Throng.Engine.Storage.Nrbf;

/// <summary>How a class member is typed, numbered as in the format (BinaryTypeEnumeration).</summary>
public enum NrbfMemberKind : byte
{
    /// <summary>A primitive value written inline; the value is the boxed CLR primitive.</summary>
    Primitive = 0,

    /// <summary>A string or null.</summary>
    String = 1,

    /// <summary>A record of a user class, or null; the value is an <see cref="NrbfClassValue"/>.</summary>
    Class = 4,

    /// <summary>A string array (<c>string?[]</c>) or null.</summary>
    StringArray = 6,

    /// <summary>An array of one primitive type (<c>int[]</c>, <c>double[]</c>, …) or null.</summary>
    PrimitiveArray = 7,
}
