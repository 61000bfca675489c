using System.Numerics;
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
    /// <summary>
    /// The stage whose line sits higher (the maze: the floor arrow just ahead of the player lies in the line's own band),
    /// or -1. There the line takes <see cref="_RaisedPosition"/> and <see cref="_RaisedWidth"/>, and the pickup note
    /// (<see cref="_Note"/>), whose band it takes, comes down to <see cref="_NoteLowered"/> under it.
    /// </summary>
    [SceneField] private int _RaisedInStage = -1;
    [SceneField] private Vector2 _RaisedPosition;
    [SceneField] private float _RaisedWidth;
    [SceneField] private UIRect? _Note;
    [SceneField] private Vector2 _NoteLowered;

    /// <summary>The open steps with their text ids and the stage each speaks in, lowest step first.</summary>
    private readonly SortedList<int, (string TextId, int Stage)> _open = new();
    private StageFlow? _stages;
    private UIRect? _rect;
    private Vector2 _position, _size, _notePosition;
    private bool? _raised;

    void IOwnerProvider.ProvideOwners(SceneOwners owners) => owners.Provide(this, this);

    /// <summary>The text id shown, or "" while no line shows.</summary>
    public string Shown => _Panel.ActiveSelf ? _Text.TextId : "";

    protected override void OnCreate()
    {
        _stages = Runtime.Owners.Get<StageFlow>();
        _Panel.SetActive(false);
        _rect = Object.GetComponent<UIRect>();
        if (_rect != null) (_position, _size) = (_rect.AnchoredPosition, _rect.Size);
        if (_Note != null) _notePosition = _Note.AnchoredPosition;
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
        Place(stage == _RaisedInStage);
        string? line = null;
        var open = _open.Values;
        for (int i = 0; i < open.Count && line == null; i++)
            if (open[i].Stage == stage) line = open[i].TextId;
        bool show = line != null;
        if (show && !ReferenceEquals(_Text.TextId, line)) _Text.ShowText(line!);
        if (_Panel.ActiveSelf != show) _Panel.SetActive(show);
    }

    private void Place(bool raised)
    {
        if (_raised == raised || _rect == null) return;
        _raised = raised;
        _rect.AnchoredPosition = raised ? _RaisedPosition : _position;
        _rect.Size = raised && _RaisedWidth > 0 ? new Vector2(_RaisedWidth, _size.Y) : _size;
        if (_Note != null) _Note.AnchoredPosition = raised ? _NoteLowered : _notePosition;
    }
}
