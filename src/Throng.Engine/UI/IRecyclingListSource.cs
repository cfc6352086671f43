namespace Throng.Engine.UI;

/// <summary>What a recycling list shows: how many lines, how tall each is, and what goes in line i.</summary>
public interface IRecyclingListSource
{
    int GetItemCount();

    float GetItemHeight();

    /// <summary>Fills a line object (reused between lines) with the content of line <paramref name="index"/>.</summary>
    void SetItem(int index, RectTransform item);
}
