namespace Throng.Engine.Storage.Nrbf;

/// <summary>A payload that is damaged, truncated or uses a record the store does not read or write.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException()
    {
    }

    public NrbfFormatException(string message)
        : base(message)
    {
    }

    public NrbfFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
