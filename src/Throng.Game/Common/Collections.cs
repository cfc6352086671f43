using Throng.Engine.Core;

namespace Throng.Game.Common;

/// <summary>List lookups that never throw on an index; an empty list gives the default value, logged.</summary>
public static class Collections
{
    public static T? GetClamped<T>(this IReadOnlyList<T> list, int index)
    {
        if (list.Count == 0)
            return Empty<T>(nameof(GetClamped));
        return list[Math.Clamp(index, 0, list.Count - 1)];
    }

    /// <summary>A negative index gives the last element; one past the end wraps around.</summary>
    public static T? GetLooped<T>(this IReadOnlyList<T> list, int index)
    {
        if (list.Count == 0)
            return Empty<T>(nameof(GetLooped));
        if (index < 0)
            return list[^1];
        return list[index % list.Count];
    }

    public static T? GetRandom<T>(this IReadOnlyList<T> list)
    {
        if (list.Count == 0)
            return Empty<T>(nameof(GetRandom));
        return list[GameRandom.Gameplay.Range(0, list.Count)];
    }

    /// <summary>A shuffled copy: every element gets a random key and the copy is sorted by it (stably).</summary>
    public static List<T> GetRandoms<T>(this IReadOnlyList<T> list)
    {
        var random = GameRandom.Gameplay;
        return [.. list.OrderBy(_ => random.value)];
    }

    /// <summary>The position of the first element satisfying <paramref name="predicate"/>, or −1.</summary>
    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        var i = 0;
        foreach (var item in sequence)
        {
            if (predicate(item))
                return i;
            i++;
        }

        return -1;
    }

    private static T? Empty<T>(string operation)
    {
        Log.Warning($"{operation} on an empty list; returning the default value");
        return default;
    }
}
