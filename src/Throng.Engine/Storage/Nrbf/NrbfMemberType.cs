namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// The declared type of a class member: its kind, the primitive type for <see cref="NrbfMemberKind.Primitive"/>
/// and <see cref="NrbfMemberKind.PrimitiveArray"/>, the class and library names for <see cref="NrbfMemberKind.Class"/>.
/// </summary>
public readonly record struct NrbfMemberType(
    NrbfMemberKind Kind,
    NrbfPrimitiveType Primitive = NrbfPrimitiveType.None,
    string? ClassName = null,
    string? LibraryName = null)
{
    public static NrbfMemberType Of(NrbfPrimitiveType primitive) => new(NrbfMemberKind.Primitive, primitive);

    public static NrbfMemberType ArrayOf(NrbfPrimitiveType primitive) => new(NrbfMemberKind.PrimitiveArray, primitive);

    public static NrbfMemberType String => new(NrbfMemberKind.String);

    public static NrbfMemberType StringArray => new(NrbfMemberKind.StringArray);

    public static NrbfMemberType OfClass(string className, string libraryName) =>
        new(NrbfMemberKind.Class, NrbfPrimitiveType.None, className, libraryName);
}
