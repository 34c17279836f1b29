using Zorbel.Engine.Core;
using Zorbel.Engine.UI;
using Zorbel.Gameplay;
using Zorbel.UI.Framework;

namespace Zorbel.UI.Screens;

/// <summary>
/// On the ready face: the song's own offset (added to the player's), with steps of 1 and 10 ms that repeat while
/// held. A change is kept for the song at once and moves the landings of the track already built for it, so the
/// run about to start lands with it. Children: "Minus10Btn", "MinusBtn", "PlusBtn", "Plus10Btn", "OffsetText".
/// </summary>
public sealed class SongOffsetRow : Component
{
    /// <summary>The milliseconds of the four step buttons, left to right.</summary>
    public static readonly int[] StepSizes = [-10, -1, 1, 10];

    private static readonly string[] ButtonNames = ["Minus10Btn", "MinusBtn", "PlusBtn", "Plus10Btn"];

    private StepButtons? steps;
    private Button[] buttons = [];
    private Text? offsetText;

    /// <summary>The song whose offset the row shows and sets; −1 until <see cref="Show"/>.</summary>
    public int SongId { get; private set; } = -1;

    /// <summary>The step buttons, left to right.</summary>
    public IReadOnlyList<Button> Buttons => buttons;

    public Text? OffsetText => offsetText;

    protected override void Awake()
    {
        var found = new Button[ButtonNames.Length];
        for (var i = 0; i < found.Length; i++)
        {
            found[i] = Node.Find(ButtonNames[i])?.GetComponent<Button>()
                ?? throw new InvalidOperationException($"the song offset row '{Node.Name}' has no button '{ButtonNames[i]}'");
            var index = i;
            found[i].OnClick.AddListener(() => OnHandleStepClick(index));
        }
        buttons = found;
        offsetText = Node.Find("OffsetText")?.GetComponent<Text>();
        steps = new StepButtons(buttons, StepSizes);
    }

    /// <summary>Shows the offset of a song and sets that song's from now on.</summary>
    public void Show(int songId)
    {
        SongId = songId;
        ShowValue();
    }

    protected override void Update()
    {
        if (SongId >= 0 && steps?.Update(World) is { } held and not 0) Step(held);
    }

    private void OnHandleStepClick(int index)
    {
        if (SongId >= 0 && steps?.Click(index) is { } clicked and not 0) Step(clicked);
    }

    private void Step(int milliseconds)
    {
        AudioManager.Instance.PlayAudio("btn");
        var before = RunTiming.SongOffsetMs(SongId);
        var kept = RunTiming.SetSongOffsetMs(SongId, before + milliseconds);
        var run = GameCtrl.Instance;
        if (run.IsTrackReady && run.GameState == GameState.GameReady && BlockManager.Instance.SongID == SongId)
            BlockManager.Instance.ShiftOffset((kept - before) / 1000);
        ShowValue();
    }

    private void ShowValue()
    {
        if (offsetText != null) offsetText.Content = CalibrationPanel.OffsetLine(RunTiming.SongOffsetMs(SongId));
    }
}
