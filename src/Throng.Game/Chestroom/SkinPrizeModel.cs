using Throng.Game.Config;

namespace Throng.Game.Chestroom;

/// <summary>The skin a chest holds; none when every skin is owned.</summary>
public sealed class SkinPrizeModel(SkinParameter.Skin? skin)
{
    public readonly SkinParameter.Skin? skin = skin;
}
