using System.Numerics;
using Zorbel.App;
using Zorbel.Config;
using Zorbel.Engine.Core;
using Zorbel.Engine.Logging;
using Zorbel.Progress;

namespace Zorbel.UI.Screens.Songs;

/// <summary>Song cards in a list's content node: one row per card, 140 layout units apart, the first centred 80 below the top.</summary>
public static class SongCards
{
    public const string ItemPath = "Panel/SongItem";
    public const float ItemHeight = 140;
    public const float TopOffset = 80;

    /// <summary>The height of a list of <paramref name="count"/> cards.</summary>
    public static float ListHeight(int count) => ItemHeight * count + TopOffset;

    /// <summary>A card cloned under <paramref name="content"/> at row <paramref name="row"/>; null (logged) when the template is missing.</summary>
    public static Node? NewCard(RectTransform content, int row)
    {
        var card = GameTools.ResourceLoadRect(ItemPath, content);
        if (card?.RectTransform is { } rect) rect.AnchoredPosition = new Vector2(0, -(ItemHeight * row + TopOffset));
        return card;
    }

    /// <summary>
    /// Replaces the cards under <paramref name="content"/> by one per favourite, in the order marked, and sizes the
    /// content to them. A favourite the song table no longer holds (an older save) is logged and skipped.
    /// </summary>
    public static void FillFavourites(RectTransform content, List<SongItem> items, Action<int, int> callBack)
    {
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            // Out of the list now, so the rows and any lookup by name see only the new cards.
            var child = content.GetChild(i).Node;
            child.SetActive(false);
            child.Transform.SetParent(null, false);
            child.World.Destroy(child);
        }
        items.Clear();
        foreach (var songId in UserDataManager.Instance.CollectSongList)
        {
            if (!ConfigData.Instance.songConfigureDic.TryGetValue(songId, out var config))
            {
                Log.Error("the songid is not in dic" + songId);
                continue;
            }
            var card = NewCard(content, items.Count);
            if (card != null) items.Add(new SongItem(card, items.Count, callBack, config));
        }
        content.SetSize(new Vector2(content.Size.X, ListHeight(items.Count)));
    }
}
