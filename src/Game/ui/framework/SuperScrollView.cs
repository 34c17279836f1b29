using Zorbel.Engine.Core;
using Zorbel.Engine.Resources;
using Zorbel.Engine.UI;

namespace Zorbel.UI.Framework;

/// <summary>
/// A self-contained recycling grid on its scroll view node: rows of three cells moving bottom to top
/// with a step of 280 over 10 records, numbering its cells itself after each move.
/// </summary>
public sealed class SuperScrollView : Component
{
    private const float Step = 280;
    private const float BackwardFloor = 1500;
    private RecyclingList? list;
    private string templatePath = "";

    public int total { get; } = 10;

    public float itemPadding => Step;

    public List<SuperItem> itemList { get; } = new(256);

    /// <summary>The rect of the authored template cell, when the template names one.</summary>
    public RectTransform? templateRect { get; private set; }

    public int startIndex => list?.startIndex ?? 0;

    public override void Configure(ComponentSettings settings) => templatePath = settings.GetString("template", "");

    public void UpdateListView()
    {
        if (list == null || !list.UpdateListView()) return;
        var counted = 0;
        var content = list.contentTrans;
        for (var r = 0; r < content.ChildCount; r++)
        {
            var row = content.GetChild(r);
            for (var c = 0; c < row.ChildCount; c++)
            {
                var text = row.GetChild(c).Node.GetComponentInChildren<Text>(includeInactive: true);
                if (text != null) text.Content = (counted + list.startIndex * 3).ToString(System.Globalization.CultureInfo.InvariantCulture);
                counted++;
            }
        }
    }

    protected override void Awake()
    {
        var area = Node.GetComponent<ScrollArea>();
        if (area == null || Node.RectTransform == null) return;
        list = new RecyclingList(Node.RectTransform, area, Step, ScrollType.BottomToTop)
        {
            backwardFloor = BackwardFloor,
            canMoveForward = index => index + 5 <= total,
        };
        area.OnValueChanged.AddListener(_ => UpdateListView());
        if (templatePath.Length > 0) templateRect = Node.Find(templatePath)?.RectTransform;
    }
}
