using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Throng.Engine.Core;
using Throng.Engine.Storage;

namespace Throng.Engine.Assets;

/// <summary>
/// Loads the game's data from the assets/ folder by key ("maps/city.json") or by address (a short name such
/// as "ENEMY" registered with <see cref="RegisterAddress"/>, or else the file name without its extension when
/// only one file has it). The folder is found next to the executable, else by walking up from the current
/// directory. Keys are checked (<see cref="AssetKey"/>) and resolved paths must stay inside the folder, so
/// outside text never becomes an arbitrary path. A missing or unreadable asset is logged and gives null.
/// Asynchronous loads read on a worker thread and complete on the main thread in the next frame's Early phase
/// (or when <see cref="PumpCompletions"/> is called); awaiting them resumes on the main thread.
/// </summary>
public static class AssetLoader
{
    /// <summary>
    /// Largest asset read; the biggest shipped file is far smaller. Anything that is not a regular file of at most
    /// this size inside the folder (a pipe, a device, a link leading out) is refused with a message.
    /// </summary>
    public const long MaxAssetBytes = 32 << 20;

    private static readonly ConcurrentQueue<Action> Completions = new();
    private static readonly Dictionary<string, string> Addresses = new(StringComparer.Ordinal);
    private static readonly CompletionStage Stage = new();
    private static Dictionary<string, string?>? _stemIndex;
    private static string? _root;

    /// <summary>The assets folder in use (absolute).</summary>
    public static string RootFolder
    {
        get => _root ??= FindRoot() ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "assets"));
        set
        {
            _root = Path.GetFullPath(value);
            _stemIndex = null;
        }
    }

    /// <summary>
    /// The assets folder next to the executable, else the first "assets" folder found walking up from the
    /// current directory; null when there is none.
    /// </summary>
    public static string? FindRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside))
            return Path.GetFullPath(beside);
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
                return Path.GetFullPath(candidate);
        }

        return null;
    }

    /// <summary>Makes <paramref name="address"/> stand for <paramref name="key"/>; false (logged) when either is not a valid key.</summary>
    public static bool RegisterAddress(string address, string key)
    {
        if (!AssetKey.IsValid(address) || !AssetKey.IsValid(key))
        {
            Log.Warning($"Asset address '{OutsideText.Clean(address)}' -> '{OutsideText.Clean(key)}' refused: not a valid key");
            return false;
        }

        Addresses[address] = key;
        return true;
    }

    /// <summary>Forgets registered addresses and the file-name index (tests).</summary>
    public static void ResetAddresses()
    {
        Addresses.Clear();
        _stemIndex = null;
    }

    /// <summary>The key a key or address stands for, when such a file exists.</summary>
    public static bool TryResolve(string? keyOrAddress, out string key)
    {
        key = string.Empty;
        if (!AssetKey.IsValid(keyOrAddress))
            return false;
        if (File.Exists(PathOf(keyOrAddress!)))
        {
            key = keyOrAddress!;
            return true;
        }

        if (Addresses.TryGetValue(keyOrAddress!, out var mapped) && File.Exists(PathOf(mapped)))
        {
            key = mapped;
            return true;
        }

        var index = StemIndex();
        if (index.TryGetValue(keyOrAddress!, out var byStem) && byStem != null)
        {
            key = byStem;
            return true;
        }

        return false;
    }

    public static bool Exists(string? keyOrAddress) => TryResolve(keyOrAddress, out _);

    /// <summary>The file's bytes, or null (logged unless <paramref name="quiet"/>; a bad key is always logged).</summary>
    public static byte[]? LoadBytes(string? keyOrAddress, bool quiet = false)
    {
        if (!Resolve(keyOrAddress, quiet, out var path))
            return null;
        var read = SafeFile.Read(path, MaxAssetBytes, RootFolder);
        if (read.IsOk)
            return read.Bytes;
        Log.Warning($"Asset '{keyOrAddress}' could not be read: {read.Message}");
        return null;
    }

    /// <summary>The file as UTF-8 text, or null.</summary>
    public static string? LoadText(string? keyOrAddress, bool quiet = false)
    {
        var bytes = LoadBytes(keyOrAddress, quiet);
        return bytes == null ? null : DecodeText(bytes);
    }

    /// <summary>The file read as JSON into <typeparamref name="T"/>; default (logged) when missing or malformed.</summary>
    public static T? LoadJson<T>(string? keyOrAddress, JsonSerializerOptions? options = null)
    {
        var bytes = LoadBytes(keyOrAddress);
        return bytes == null ? default : ParseJson<T>(keyOrAddress!, bytes, options);
    }

    public static ImageAsset? LoadImage(string? keyOrAddress)
    {
        if (!TryResolveLogged(keyOrAddress, out var key))
            return null;
        var bytes = LoadBytes(key);
        return bytes == null ? null : new ImageAsset(key, bytes);
    }

    public static Task<byte[]?> LoadBytesAsync(string? keyOrAddress) => LoadAsync(keyOrAddress, static (_, b) => b);

    public static Task<string?> LoadTextAsync(string? keyOrAddress) => LoadAsync(keyOrAddress, static (_, b) => DecodeText(b));

    public static Task<T?> LoadJsonAsync<T>(string? keyOrAddress, JsonSerializerOptions? options = null) =>
        LoadAsync(keyOrAddress, (k, b) => ParseJson<T>(k, b, options));

    public static Task<ImageAsset?> LoadImageAsync(string? keyOrAddress) =>
        LoadAsync(keyOrAddress, static (k, b) => new ImageAsset(k, b));

    /// <summary>Keys of the files under a folder key (recursively), optionally ending with <paramref name="extension"/>, sorted.</summary>
    public static IReadOnlyList<string> List(string folderKey, string? extension = null)
    {
        var result = new List<string>();
        if (!AssetKey.IsValid(folderKey))
        {
            Log.Warning($"Asset folder '{OutsideText.Clean(folderKey)}' refused: not a valid key");
            return result;
        }

        var dir = PathOf(folderKey);
        if (!Directory.Exists(dir))
            return result;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            if (extension != null && !file.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
                continue;
            var key = Path.GetRelativePath(RootFolder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (AssetKey.IsValid(key))
                result.Add(key);
        }

        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>Completes finished asynchronous loads on the calling (main) thread.</summary>
    public static void PumpCompletions()
    {
        while (Completions.TryDequeue(out var complete))
            complete();
    }

    private static Task<T?> LoadAsync<T>(string? keyOrAddress, Func<string, byte[], T?> convert)
    {
        if (!TryResolveLogged(keyOrAddress, out var key))
            return Task.FromResult<T?>(default);
        var path = PathOf(key);
        var root = RootFolder;
        var tcs = new TaskCompletionSource<T?>();
        GameLoop.AddSystem(Stage);
        _ = Task.Run(() =>
        {
            T? value = default;
            string? error = null;
            var read = SafeFile.Read(path, MaxAssetBytes, root);
            if (read.IsOk)
                value = convert(key, read.Bytes);
            else
                error = read.Message;

            Completions.Enqueue(() =>
            {
                if (error != null)
                    Log.Warning($"Asset '{key}' could not be read: {error}");
                tcs.SetResult(value);
            });
        });
        return tcs.Task;
    }

    private static bool TryResolveLogged(string? keyOrAddress, out string key)
    {
        if (!AssetKey.IsValid(keyOrAddress))
        {
            Log.Warning($"Asset key '{OutsideText.Clean(keyOrAddress)}' refused: not a valid key");
            key = string.Empty;
            return false;
        }

        if (TryResolve(keyOrAddress, out key))
            return true;
        Log.Warning($"Asset '{OutsideText.Clean(keyOrAddress)}' not found");
        return false;
    }

    private static bool Resolve(string? keyOrAddress, bool quiet, out string path)
    {
        path = string.Empty;
        if (!AssetKey.IsValid(keyOrAddress))
        {
            Log.Warning($"Asset key '{OutsideText.Clean(keyOrAddress)}' refused: not a valid key");
            return false;
        }

        if (!TryResolve(keyOrAddress, out var key))
        {
            if (!quiet)
                Log.Warning($"Asset '{OutsideText.Clean(keyOrAddress)}' not found");
            return false;
        }

        path = PathOf(key);
        return true;
    }

    private static string PathOf(string key)
    {
        var root = RootFolder;
        var full = Path.GetFullPath(Path.Combine(root, key.Replace('/', Path.DirectorySeparatorChar)));
        // Belt and braces: a valid key cannot leave the folder, and this makes sure of it.
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : Path.Combine(root, "\0invalid");
    }

    private static Dictionary<string, string?> StemIndex()
    {
        if (_stemIndex != null)
            return _stemIndex;
        var index = new Dictionary<string, string?>(StringComparer.Ordinal);
        var root = RootFolder;
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            {
                var key = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!AssetKey.IsValid(key))
                    continue;
                var stem = Path.GetFileNameWithoutExtension(file);
                // A name two files share stands for neither.
                index[stem] = index.ContainsKey(stem) ? null : key;
            }
        }

        _stemIndex = index;
        return index;
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
            span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static T? ParseJson<T>(string key, byte[] bytes, JsonSerializerOptions? options)
    {
        try
        {
            var span = bytes.AsSpan();
            if (span.Length >= 3 && span[0] == 0xEF && span[1] == 0xBB && span[2] == 0xBF)
                span = span[3..];
            return JsonSerializer.Deserialize<T>(span, options);
        }
        catch (JsonException e)
        {
            Log.Warning($"Asset '{key}' is not valid JSON: {e.Message}");
            return default;
        }
        catch (NotSupportedException e)
        {
            Log.Warning($"Asset '{key}' cannot be read as {typeof(T).Name}: {e.Message}");
            return default;
        }
    }

    private sealed class CompletionStage : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Early;

        public void Step() => PumpCompletions();
    }
}
