using Throng.Engine.Assets;
using Throng.Engine.Core;

namespace Throng.Game.Profiles;

/// <summary>The fixed pool of rival nicknames, each padded with trailing spaces to <see cref="PaddedLength"/>.</summary>
public static class NicknamePool
{
    public const string AssetKey = "names/nickname_pool.txt";

    public const int Count = 85;

    public const int PaddedLength = 17;

    private static string[]? _names;

    /// <summary>The nicknames in their fixed order, padded.</summary>
    public static IReadOnlyList<string> Names => _names ??= Load();

    /// <summary>A uniformly chosen nickname: the given generator's draw in [0, 85), else the shared one's.</summary>
    public static string GetRandomString(Random? random = null)
    {
        var names = Names;
        if (names.Count == 0)
            return string.Empty;
        var index = random?.Next(0, names.Count) ?? GameRandom.Gameplay.Range(0, names.Count);
        return names[index];
    }

    private static string[] Load()
    {
        var text = AssetLoader.LoadText(AssetKey);
        if (text == null)
            return [];
        var names = text.Split('\n')
            .Select(static line => line.TrimEnd('\r'))
            .Where(static line => line.Trim().Length > 0)
            .Select(static line => line.Trim().PadRight(PaddedLength))
            .ToArray();
        if (names.Length != Count)
            Log.Warning($"The nickname pool holds {names.Length} names instead of {Count}");
        return names;
    }
}
