using Leyuan.Engine;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Ui;

/// <summary>
/// The tutorial's line on the HUD: one short sentence saying what the open step asks (take the red key, open the red
/// door …), shown until the step is done. The tutorial's steps open and close their lines; of the steps open at once
/// the lowest of the current stage speaks (a hall step left open says nothing in the maze), and it follows a switch of
/// language.
/// </summary>
public sealed class TutorialLine : Component, IOwnerProvider
{
    /// <summary>The panel shown while a line is open.</summary>
    [Required("the line's panel")] [SceneField] private SceneObject _Panel = null!;
    [Required("the line's label")] [SceneField] private UILabel _Text = null!;

    /// <summary>The open steps with their text ids and the stage each speaks in, lowest step first.</summary>
    private readonly SortedList<int, (string TextId, int Stage)> _open = new();
    private StageFlow? _stages;

    void IOwnerProvider.ProvideOwners(SceneOwners owners) => owners.Provide(this, this);

    /// <summary>The text id shown, or "" while no line shows.</summary>
    public string Shown => _Panel.ActiveSelf ? _Text.TextId : "";

    protected override void OnCreate()
    {
        _stages = Runtime.Owners.Get<StageFlow>();
        _Panel.SetActive(false);
    }

    /// <summary>Step <paramref name="step"/> is open and asks what the text <paramref name="textId"/> says, in stage <paramref name="stage"/>.</summary>
    public void Open(int step, string textId, int stage = 0)
    {
        if (textId.Length == 0) return;
        _open[step] = (textId, stage);
        Refresh();
    }

    /// <summary>Step <paramref name="step"/> is done: its line goes.</summary>
    public void Close(int step)
    {
        if (_open.Remove(step)) Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        int stage = _stages?.Current ?? 0;
        string? line = null;
        var open = _open.Values;
        for (int i = 0; i < open.Count && line == null; i++)
            if (open[i].Stage == stage) line = open[i].TextId;
        bool show = line != null;
        if (show && !ReferenceEquals(_Text.TextId, line)) _Text.ShowText(line!);
        if (_Panel.ActiveSelf != show) _Panel.SetActive(show);
    }
}
