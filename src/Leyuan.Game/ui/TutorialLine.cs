using Leyuan.Engine;
using Leyuan.Game.Stages;

namespace Leyuan.Game.Ui;

/// <summary>
/// The tutorial's line on the HUD: one short sentence saying what the open step asks (take the red key, open the red
/// door …), shown until the step is done. The tutorial's steps open and close their lines; of the steps open at once
/// the lowest speaks. Shown in the welcome stage only, and it follows a switch of language.
/// </summary>
public sealed class TutorialLine : Component, IOwnerProvider
{
    /// <summary>The panel shown while a line is open.</summary>
    [Required("the line's panel")] [SceneField] private SceneObject _Panel = null!;
    [Required("the line's label")] [SceneField] private UILabel _Text = null!;

    /// <summary>The open steps and their text ids, lowest step first.</summary>
    private readonly SortedList<int, string> _open = new();
    private StageFlow? _stages;

    void IOwnerProvider.ProvideOwners(SceneOwners owners) => owners.Provide(this, this);

    /// <summary>The text id shown, or "" while no line shows.</summary>
    public string Shown => _Panel.ActiveSelf ? _Text.TextId : "";

    protected override void OnCreate()
    {
        _stages = Runtime.Owners.Get<StageFlow>();
        _Panel.SetActive(false);
    }

    /// <summary>Step <paramref name="step"/> is open and asks what the text <paramref name="textId"/> says.</summary>
    public void Open(int step, string textId)
    {
        if (textId.Length == 0) return;
        _open[step] = textId;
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
        bool show = _open.Count > 0 && (_stages == null || _stages.Current == 0);
        if (show && !ReferenceEquals(_Text.TextId, _open.Values[0])) _Text.ShowText(_open.Values[0]);
        if (_Panel.ActiveSelf != show) _Panel.SetActive(show);
    }
}
