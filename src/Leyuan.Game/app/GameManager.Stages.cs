using Leyuan.Engine;
using Leyuan.Game.Stages;

namespace Leyuan.Game.App;

// Stages, kept by the stage flow: setting up the saved stage, moving between stages, the stage timer, restarts.
public sealed partial class GameManager
{
    /// <summary>Where a game saved in stage 1 starts the player: before the maze, looking in through the arch.</summary>
    public Transform? Stage1PlayerPos;

    private readonly GameTimer _stageTimer;

    private void StageTimer() => _stages.Tick();

    private void SetUpLoadedStage()
    {
        switch (_stages.Current)
        {
            case 0: SetStage0(); break;
            case 1: SetStage1(); break;
            case 2: SetStageMurderMustery(); break;
        }
    }

    private void SetStage0() => CatPet?.SetActive(true);

    /// <summary>The green-monster stage: the cat, and the nextbot timer.</summary>
    private void SetStage1()
    {
        CatPet?.SetActive(true);
        // A game saved in the maze goes on in the maze, not back in the hall under the maze's title.
        PlacePlayerAt(_stages.StartPoint(1));
        StartTimerRunNextbot();
    }

    /// <summary>Puts the player at <paramref name="point"/>, when there is one, as the saved stage is set up.</summary>
    private void PlacePlayerAt(Transform? point)
    {
        if (Player == null || point == null) return;
        var capsule = Player.Object.GetComponent<CharacterCapsule>();
        if (capsule != null) capsule.Teleport(point.Position);
        else Player.Transform.Position = point.Position;
    }

    /// <summary>Moves play to <paramref name="stage"/> and saves; the stage timer runs on.</summary>
    public void SetCurrentStage(int stage)
    {
        _stages.Current = stage;
        Saves.SaveGame();
        if (stage == 1) StartTimerRunNextbot();
        if (stage == 2)
        {
            _nextbots.Remove(); // the nextbot stays in the maze
            EnterStageMurderMustery();
        }
        ReportStageStart();
        ShowChapterAnouncer();
    }

    /// <summary>The chapter title of stages 0 and 1; stage 2 shows its own when its scene events ask.</summary>
    public void ShowChapterAnouncer()
    {
        var announcer = UILink?.ChapterAnounce;
        if (announcer == null) return;
        if (_stages.Current == 1) announcer.ShowChapter1();
        else if (_stages.Current == 0) announcer.ShowChapter0();
    }

    /// <summary>Marks stage 0, 1 or 2 complete and restarts the stage timer; any other number changes nothing. Saves in every case.</summary>
    public void MarkStageComplete(int stageNumber)
    {
        if (stageNumber is >= 0 and < StageFlow.StageCount) ReportStageComplete(stageNumber, _stages.Seconds);
        _stages.Complete(stageNumber);
        Saves.SaveGame();
    }

    public void SetShowRestartUI(bool restartUI) => _stages.RestartOnly = restartUI;

    /// <summary>Writes the settings (the look sensitivity) to the progress store.</summary>
    public void SaveSettings() => Saves.SaveSettings(this);

    /// <summary>Toggles the paused state of every bot and monster, those that come later included.</summary>
    public void PauseGame() => _pause.Toggle();

    public void SetPaused(bool paused) => _pause.Set(paused);

    /// <summary>Play goes on after a defeat: the player stands up again and the death screens hide; the battle keeps its roles.</summary>
    public void RevivePlayer()
    {
        ShowDeathScreenInterstitial();
        _battle.Resume();
        EventPlayerRevive.Invoke();
    }

    /// <summary>Empties the player's inventory and loads the scene anew; only the saved progress survives.</summary>
    public void RestartLevel()
    {
        ShowDeathScreenInterstitial();
        EmptyPlayerInventory();
        Runtime.LoadScene(_RestartScene);
    }

    /// <summary>True when a uniform integer in [0, 100] is above 100 − <paramref name="chance"/>.</summary>
    public bool GetChance(int chance) => Runtime.Random.Percent() > 100 - chance;
}
