using Leyuan.Engine;
using Leyuan.Game.Telemetry;
using Leyuan.Game.Ui;

namespace Leyuan.Game.App;

/// <summary>
/// A numbered step of the tutorial: its pointer shows in the level, and its line on the HUD says what to do, until the step
/// is completed, by walking into the hint's volume or by a scene event; the completion is saved, so a completed hint stays
/// hidden in every later launch.
/// </summary>
public sealed class TutorHint : Component
{
    public SceneEvent EventTutorComplete = new();
    /// <summary>
    /// Invoked at start when this step was done in an earlier launch and the next step is still open: gives back what the
    /// step gave and the scene does not keep by itself (the red key, for "open the red door"), so the next step's line is true.
    /// </summary>
    [SceneField] private SceneEvent _EventKeepForNextStep = new();
    /// <summary>The step number; also the key of its saved completion.</summary>
    [SceneField] private int _TutorStep = 1;
    /// <summary>The pointer, shown while the hint is open.</summary>
    [SceneField] private SceneObject? _Anim;
    /// <summary>Marks on the way to the hint (the maze's floor arrows), shown and hidden with the pointer.</summary>
    [SceneField] private SceneObject? _Trail;
    /// <summary>The stage whose HUD shows the step's line (the hall's steps 0, the maze's 1).</summary>
    [SceneField] private int _Stage;
    /// <summary>Show the pointer at start even when the previous step is open.</summary>
    [SceneField] private bool _ShowAwake;
    /// <summary>Complete the step when the player walks into the hint's volume.</summary>
    [SceneField] private bool _completeOnTrigger;
    /// <summary>The previous hint, for the reader of the scene; the chain itself goes by step numbers.</summary>
    [SceneField] private TutorHint? _PreviusTutorHint;
    /// <summary>The text id of the step's line on the HUD ("take the red key").</summary>
    [SceneField, TextId] private string _LineText = "";
    private bool _isComplete;
    private TutorialLine? _line;
    private SceneLink<SaveController>? _saves;

    /// <summary>Whether the pointer is shown.</summary>
    public bool IsActive => _Anim != null && _Anim.ActiveSelf;
    public bool IsComplete => _isComplete;
    public int TutorStep => _TutorStep;
    /// <summary>The stage the step belongs to: its line speaks there, and there the cat leads to it first.</summary>
    public int Stage => _Stage;
    public TutorHint? PreviusTutorHint => _PreviusTutorHint;

    /// <summary>The text id of the step's line.</summary>
    public string LineText => _LineText;

    protected override void OnCreate()
    {
        _saves = Runtime.Owners.GetLink<SaveController>();
        _line = Runtime.Owners.Get<TutorialLine>();
    }

    protected override void OnStart()
    {
        var saves = _saves?.Value;
        _isComplete = saves != null && saves.GetTutorStepState(_TutorStep);
        bool previousDone = _TutorStep >= 2 && saves != null && saves.GetTutorStepState(_TutorStep - 1);
        Show(!_isComplete && (previousDone || _ShowAwake));
        if (IsActive) _line?.Open(_TutorStep, _LineText, _Stage);
        if (_isComplete && saves != null && !saves.GetTutorStepState(_TutorStep + 1)) _EventKeepForNextStep.Invoke();
    }

    /// <summary>Shows the pointer of an open step (the previous step's completion event calls it).</summary>
    public void ShowTutor()
    {
        if (_isComplete) return;
        Show(true);
        _line?.Open(_TutorStep, _LineText, _Stage);
    }

    /// <summary>Completes the step once: saved, pointer hidden, completion event.</summary>
    public void CompleteTutor()
    {
        if (_isComplete || _saves?.Value is not { } saves) return;
        saves.MarkTutorStepComplete(_TutorStep);
        Show(false);
        _isComplete = true;
        // Closed before the next step opens its own.
        _line?.Close(_TutorStep);
        EventTutorComplete.Invoke();
        Analytics.CompleteTutorStep(Runtime, _TutorStep);
    }

    private void Show(bool on)
    {
        _Anim?.SetActive(on);
        _Trail?.SetActive(on);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_completeOnTrigger && other.Object.Tag == Tags.Player) CompleteTutor();
    }
}
