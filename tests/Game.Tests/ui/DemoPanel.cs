/*
 * Fills a recycling list with made-up songs and records which ones were bound last. When the panel
 * awakens it wraps the List node in a ScrollView, which calls Bind with the first record to show;
 * Bind then rewrites the texts of the existing row nodes. Tests read List and Bound to see how far
 * the list has moved.
 */
using System.Globalization;
using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.UI.Framework;

namespace Zorbel.GameTests.UI;

/// <summary>A panel of test content built from the template fixture: a ring, a radial fill and a recycling list of 20 songs.</summary>
public sealed class DemoPanel : BasePanel
{
    private static readonly string[] Names = ["星光序曲", "Neon Pulse", "夏日汽水", "午夜琴键", "Lightning Run", "晴空旋律", "Heat Wave", "雨后琴声", "Cyber Heart", "青春派对", "梦幻回响", "First Beat"];
    private static readonly string[] Levels = ["<color='#71FF00'>简单</color>", "<color='#00FFEF'>一般</color>", "<color='#FF1800'>困难</color>"];

    public ScrollView? List { get; private set; }

    public List<int> Bound { get; } = [];

    public override void OnAwaken()
    {
        base.OnAwaken();
        var list = panelContainer!.Get<Node>("List")!;
        List = new ScrollView(list, 140, 8, 20, ScrollType.BottomToTop, Bind);
    }

    /// <summary>
    /// Child k shows record start + k. Names repeat after 12 and levels after 3, so record 13 shows
    /// Names[1], Levels[1], 142 BPM and badge 14.
    /// </summary>
    private void Bind(RectTransform content, int start)
    {
        // Clearing first leaves only the latest binding in Bound.
        Bound.Clear();
        for (var k = 0; k < content.ChildCount; k++)
        {
            var record = start + k;
            Bound.Add(record);
            var item = content.GetChild(k).Node;
            item.Find("Name")!.GetComponent<Text>()!.Content = Names[record % Names.Length];
            item.Find("Info")!.GetComponent<Text>()!.Content = $"{Levels[record % 3]} · {90 + record * 4} BPM";
            item.Find("Badge/Number")!.GetComponent<Text>()!.Content = (record + 1).ToString("00", CultureInfo.InvariantCulture);
        }
    }
}
