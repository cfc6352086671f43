/*
 * Turns the catalogue's JSON text into a SkinParameter that holds at least one skin. Shipped loads
 * the asset on first use and keeps the result; Load can also be called with other text, with or
 * without models. Load passes each array entry to Read, which returns a skin, or null with a
 * reason that Load logs, so one bad entry does not cost the others. Read checks the id first, then
 * the colours, then the model, and its later messages quote the id already checked.
 */
using System.Globalization;
using System.Text.Json;
using Throng.Engine.Assets;
using Throng.Engine.Core;
using Throng.Game.Config;

namespace Throng.Game.Skins;

/// <summary>
/// Reads the skin catalogue from assets/skins/skins.json once per process. An entry with a bad id or colour is
/// logged and left out; a missing or malformed file gives the one built-in default skin, so a team always has a look.
/// </summary>
public static class SkinCatalog
{
    public const string AssetKey = "skins/skins.json";

    /// <summary>Longest id kept: ids become stored keys, so they are letters, digits and underscores only.</summary>
    public const int MaxIdLength = 40;

    /// <summary>
    /// Null until Shipped is first read; after that every reader gets this same object, so a change
    /// to it is seen by all of them.
    /// </summary>
    private static SkinParameter? _loaded;

    /// <summary>The shipped catalogue, with models, in catalogue order and unlock order numbered.</summary>
    public static SkinParameter Shipped => _loaded ??= Load(AssetLoader.LoadText(AssetKey, quiet: true), withModels: true);

    /// <summary>Parses <paramref name="json"/>; <paramref name="withModels"/> builds each special skin's model template.</summary>
    public static SkinParameter Load(string? json, bool withModels)
    {
        var skins = new List<SkinParameter.Skin>();
        // Null means the text could not be read, which is logged differently from text that is not
        // JSON.
        if (json == null)
        {
            Log.Warning($"Skin catalogue '{AssetKey}' could not be read; only the default skin is available");
        }
        else
        {
            try
            {
                using var document = JsonDocument.Parse(json);
                if (document.RootElement.ValueKind == JsonValueKind.Object
                    && document.RootElement.TryGetProperty("skins", out var list) && list.ValueKind == JsonValueKind.Array)
                {
                    foreach (var entry in list.EnumerateArray())
                    {
                        if (Read(entry, withModels, out var problem) is { } skin)
                        {
                            // The first entry with an id wins. Ids are the key for ownership and
                            // lookup, so two skins sharing one could not be told apart.
                            if (skins.Exists(s => s.Id == skin.Id))
                                Log.Warning($"Skin catalogue: the id '{skin.Id}' is listed twice; the second was left out");
                            else
                                skins.Add(skin);
                        }
                        else
                        {
                            Log.Warning("Skin catalogue: an entry was left out: " + problem);
                        }
                    }
                }
                else
                {
                    Log.Warning("Skin catalogue: the file holds no \"skins\" list");
                }
            }
            catch (JsonException e)
            {
                // The text is parsed as a whole before any entry is read, so the list is still
                // empty here and the default skin is added below.
                Log.Warning($"Skin catalogue '{AssetKey}' is not valid JSON ({e.Message}); only the default skin is available");
            }
        }

        // Also reached when the file is valid but its list is empty or every entry was refused.
        if (skins.Count == 0)
            skins.Add(FallbackSkin());
        var catalogue = new SkinParameter { Skins = [.. skins] };
        // Runs on the finished list, so entries that were left out are not part of the numbering.
        catalogue.GenerateIDs();
        return catalogue;
    }

    /// <summary>Letters, digits and underscores, so an id can be part of a stored key.</summary>
    public static bool IsValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
            return false;
        foreach (var c in id)
        {
            // ASCII only: an accented letter is refused although it is a letter.
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        }

        return true;
    }

    /// <summary>A "#RRGGBB" or "#RRGGBBAA" colour.</summary>
    public static bool TryParseColor(string? text, out Color color)
    {
        // Callers that ignore a false result get white.
        color = Color.white;
        // The lengths include the '#', so six or eight digits must follow.
        if (text is not { Length: 7 or 9 } || text[0] != '#')
            return false;
        // This style alone allows no sign, spaces or 0x prefix, and eight hex digits just fill a
        // uint.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            return false;
        // Six digits carry no alpha, so they move up one byte and full alpha is added: #4FB8F5
        // becomes 4FB8F5FF.
        if (text.Length == 7)
            v = (v << 8) | 0xFF;
        // Red is the top byte and alpha the lowest: #FF800040 gives 1, about 0.5, 0 and about
        // 0.25.
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Returns a skin with an empty problem, or null with the reason; nothing is logged here.
    /// </summary>
    private static SkinParameter.Skin? Read(JsonElement e, bool withModels, out string problem)
    {
        problem = string.Empty;
        // Must come first, because looking up a property on a JSON value that is not an object
        // throws.
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return null;
        }

        var id = Text(e, "id");
        if (!IsValidId(id))
        {
            problem = $"the id '{LogText(id)}' is not letters, digits and underscores (at most {MaxIdLength})";
            return null;
        }

        // A missing colour reads as null and fails to parse, so all three are required.
        if (!TryParseColor(Text(e, "mesh"), out var mesh) || !TryParseColor(Text(e, "text"), out var text)
            || !TryParseColor(Text(e, "shadow"), out var shadow))
        {
            problem = $"skin '{id}' needs \"mesh\", \"text\" and \"shadow\" colours as #RRGGBB";
            return null;
        }

        var modelKind = Text(e, "model");
        // Stays the mesh colour for a skin without a model, whose accent is not read at all.
        var accent = mesh;
        // A missing accent falls back to the mesh colour, but one that is present and malformed
        // refuses the whole entry.
        if (modelKind != null && (!SkinModels.IsKnown(modelKind) || !TryParseColor(Text(e, "accent") ?? Text(e, "mesh"), out accent)))
        {
            problem = $"skin '{id}' names an unknown model '{LogText(modelKind)}' or a bad accent colour";
            return null;
        }

        var skin = new SkinParameter.Skin
        {
            Id = id!,
            DisplayName = Text(e, "name") ?? id!,
            Activated = Flag(e, "activated", true),
            DefaultSkin = Flag(e, "default", false),
            Unlocked = Flag(e, "unlocked", false),
            IsAnimal = Flag(e, "animal", false),
            IsThief = Flag(e, "thief", false),
            IsBaseMesh = modelKind == null,
            MeshColor = mesh,
            UITextColor = text,
            UIShadowColor = shadow,
            ModelKind = modelKind,
            AccentColor = accent,
        };
        // The template is built from the skin itself, so this waits until its fields are filled.
        if (withModels && modelKind != null)
            skin.Model = SkinModels.Template(skin);
        return skin;
    }

    /// <summary>
    /// A value of another kind counts as missing, so a number under "model" gives a base mesh skin
    /// rather than an error.
    /// </summary>
    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Only a JSON true or false counts; the string "true" gives the fallback.
    /// </summary>
    private static bool Flag(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => fallback,
        } : fallback;

    private static string LogText(string? text)
    {
        if (text == null)
            return "(none)";
        // Refused text can be of any length and content, so it is cut to 40 characters, and
        // control characters become '?' to keep the message on one line.
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return string.Concat(cut.Select(static c => char.IsControl(c) ? '?' : c));
    }

    /// <summary>
    /// A base mesh with no ModelKind, so it needs no template whatever withModels says.
    /// </summary>
    private static SkinParameter.Skin FallbackSkin() => new()
    {
        Id = "DEFAULT_1",
        DisplayName = "Blue",
        DefaultSkin = true,
        IsBaseMesh = true,
        MeshColor = new Color(0.12f, 0.5f, 1f),
        UITextColor = new Color(0.3f, 0.6f, 1f),
        UIShadowColor = new Color(0.05f, 0.23f, 0.45f),
    };
}
