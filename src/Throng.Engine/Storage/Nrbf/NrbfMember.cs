namespace Throng.Engine.Storage.Nrbf;

/// <summary>One named member of an <see cref="NrbfClassValue"/>, with its declared type and its value.</summary>
public readonly record struct NrbfMember(string Name, NrbfMemberType Type, object? Value);
