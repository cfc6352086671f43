namespace Throng.Engine.Sequences;

/// <summary>Where a <see cref="Promise"/> stands; it leaves Pending once and never changes again.</summary>
public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}
