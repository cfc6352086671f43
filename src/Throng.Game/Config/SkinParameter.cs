using Throng.Engine.Core;
using Throng.Engine.UI;

namespace Throng.Game.Config;

/// <summary>The skin catalogue: every look a team can wear, in catalogue order.</summary>
public sealed class SkinParameter
{
    public Skin[] Skins = [];

    /// <summary>Numbers the locked skins 0, 1, 2… in catalogue order (the population unlock order); owned ones get 0.</summary>
    public void GenerateIDs()
    {
        var order = 0;
        foreach (var skin in Skins)
            skin.UnlockOrder = skin.Unlocked ? 0 : order++;
    }

    /// <summary>One look a team can wear. The inventory works on copies, so ownership never leaks into the catalogue.</summary>
    public sealed class Skin
    {
        public bool Activated = true;
        public bool DefaultSkin;

        /// <summary>The ordinary body in a colour, so no model of its own is needed.</summary>
        public bool IsBaseMesh;
        public bool Unlocked;
        public string Id = string.Empty;
        public Prefab? Model;
        public Color MeshColor = Color.white;
        public Color UITextColor = Color.white;
        public Color UIShadowColor = Color.white;
        public IUiTexture? Icon;
        public bool IsAnimal;
        public bool IsThief;
        public int UnlockOrder;

        /// <summary>The name shown on the skin screen (a localisation key or a plain name).</summary>
        public string DisplayName = string.Empty;

        /// <summary>Which accessory model the skin wears (null for a colour skin), and the accessory's colour.</summary>
        public string? ModelKind;
        public Color AccentColor = Color.white;

        public Skin()
        {
        }

        public Skin(Skin other)
        {
            Activated = other.Activated;
            DefaultSkin = other.DefaultSkin;
            IsBaseMesh = other.IsBaseMesh;
            Unlocked = other.Unlocked;
            Id = other.Id;
            Model = other.Model;
            MeshColor = other.MeshColor;
            UITextColor = other.UITextColor;
            UIShadowColor = other.UIShadowColor;
            Icon = other.Icon;
            IsAnimal = other.IsAnimal;
            IsThief = other.IsThief;
            UnlockOrder = other.UnlockOrder;
            DisplayName = other.DisplayName;
            ModelKind = other.ModelKind;
            AccentColor = other.AccentColor;
        }

        public Skin(bool activated, bool defaultSkin, bool isBaseMesh, bool unlocked, string id, Prefab? model, Color meshColor,
            Color uiTextColor, Color uiShadowColor, IUiTexture? icon, bool isAnimal, bool isThief, int PopulationCost)
        {
            Activated = activated;
            DefaultSkin = defaultSkin;
            IsBaseMesh = isBaseMesh;
            Unlocked = unlocked;
            Id = id;
            Model = model;
            MeshColor = meshColor;
            UITextColor = uiTextColor;
            UIShadowColor = uiShadowColor;
            Icon = icon;
            IsAnimal = isAnimal;
            IsThief = isThief;
            UnlockOrder = PopulationCost;
        }
    }
}
