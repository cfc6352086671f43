namespace Throng.Engine.Storage.Nrbf;

/// <summary>
/// A record of a serialisable class as the format sees it: type and library names and members by name.
/// The reader yields these instead of creating types named in a file; <see cref="NrbfObjectMapper"/> turns
/// one into an instance of a type the caller names. Identity matters: the same instance reached twice is
/// written once and referenced, so shared and cyclic graphs survive a round trip.
/// </summary>
public sealed class NrbfClassValue
{
    public NrbfClassValue(string typeName, string libraryName, NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentNullException.ThrowIfNull(members);
        TypeName = typeName;
        LibraryName = libraryName;
        Members = members;
    }

    /// <summary>Full type name, namespace included ("Throng.Game.Persistence.SomeRecord").</summary>
    public string TypeName { get; }

    /// <summary>The assembly's full name as written in the library record.</summary>
    public string LibraryName { get; }

    /// <summary>The members in file order; entries may be replaced (the reader fills references late).</summary>
    public NrbfMember[] Members { get; }

    public bool TryGetMember(string name, out NrbfMember member)
    {
        foreach (var m in Members)
        {
            if (m.Name == name)
            {
                member = m;
                return true;
            }
        }

        member = default;
        return false;
    }

    public override string ToString() => $"{TypeName} ({Members.Length} members)";
}
