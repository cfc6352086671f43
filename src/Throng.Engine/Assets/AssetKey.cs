namespace Throng.Engine.Assets;

/// <summary>
/// Rules for asset keys, so that no outside text can name a file outside assets/: one or more segments of
/// letters, digits, '_', '-' and '.', joined by '/'; no segment empty, made of dots only, or starting with a
/// dot; no leading '/', no '\', no ':'; at most 240 characters.
/// </summary>
public static class AssetKey
{
    public const int MaxLength = 240;

    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength)
            return false;
        var segmentStart = 0;
        for (var i = 0; i <= key.Length; i++)
        {
            if (i == key.Length || key[i] == '/')
            {
                var length = i - segmentStart;
                if (length == 0 || key[segmentStart] == '.')
                    return false;
                segmentStart = i + 1;
                continue;
            }

            var c = key[i];
            var ok = c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.';
            if (!ok)
                return false;
        }

        return true;
    }
}
