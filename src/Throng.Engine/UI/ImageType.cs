namespace Throng.Engine.UI;

/// <summary>Whether an image is drawn whole or partly, by <see cref="Image.fillAmount"/>.</summary>
public enum ImageType
{
    Simple,
    Filled,
}
