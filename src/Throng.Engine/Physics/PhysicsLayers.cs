using Throng.Engine.Core;

namespace Throng.Engine.Physics;

/// <summary>
/// The 32 named layers shared by physics queries and the collision matrix. A layer is an index 0..31 taken
/// from <see cref="GameObject.layer"/>; a layer mask has bit <c>1 &lt;&lt; layer</c> set for each layer it holds.
/// Names are project data: the game names its layers once at start-up with <see cref="SetLayerName"/>.
/// </summary>
public static class PhysicsLayers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;

    /// <summary>The layer every object starts on.</summary>
    public const int Default = 0;

    /// <summary>The layer that queries with the default mask skip.</summary>
    public const int IgnoreRaycast = 2;

    private static readonly string[] Names = new string[Count];

    static PhysicsLayers() => ResetToDefaults();

    /// <summary>The layer index with this name, or −1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
                return i;
        }

        return -1;
    }

    /// <summary>The name of a layer, or an empty string when it has none or the index is out of range.</summary>
    public static string LayerToName(int layer) => (uint)layer < Count ? Names[layer] : string.Empty;

    /// <summary>Names a layer (an empty name clears it). Out-of-range indices are logged and ignored.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            Log.Warning($"Layer index {layer} is outside 0..{Count - 1}; name '{name}' ignored");
            return;
        }

        Names[layer] = name ?? string.Empty;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }

        return mask;
    }

    /// <summary>The mask holding one layer (0 for an out-of-range index).</summary>
    public static int MaskOf(int layer) => (uint)layer < Count ? 1 << layer : 0;

    /// <summary>True when <paramref name="layer"/> is in <paramref name="mask"/>.</summary>
    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;

    /// <summary>Back to the built-in names only (tests).</summary>
    public static void ResetToDefaults()
    {
        Array.Fill(Names, string.Empty);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }
}
