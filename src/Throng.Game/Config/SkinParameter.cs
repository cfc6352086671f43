// Owned by the skins helper
using Throng.Engine.Core;

namespace Throng.Game.Config;

/// <summary>The skin catalogue.</summary>
public sealed class SkinParameter
{
    /// <summary>One look a team can wear.</summary>
    public sealed class Skin
    {
        public string Id = string.Empty;

        /// <summary>The ordinary body in a colour, so no model of its own is needed.</summary>
        public bool IsBaseMesh;
        public Prefab? Model;
        public Color MeshColor = Color.white;
        public Color UITextColor = Color.white;
        public Color UIShadowColor = Color.white;
    }
}
