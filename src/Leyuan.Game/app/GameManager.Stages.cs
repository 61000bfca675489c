using Leyuan.Engine;

namespace Leyuan.Game.App;

// Stages: setting up the saved stage, moving between stages, the stage timer, restarts.
public sealed partial class GameManager
{
    /// <summary>Where a game saved in stage 1 starts the player: before the maze, looking in through the arch.</summary>
    public Transform? Stage1PlayerPos;

    private readonly GameTimer _stageTimer;

    private void StageTimer() => _stageTime++;

    private void SetUpLoadedStage()
    {
        switch (_currentStage)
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
        PlacePlayerAt(Stage1PlayerPos);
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
        _currentStage = stage;
        Saves.SaveGame();
        if (stage == 1) StartTimerRunNextbot();
        if (stage == 2) EnterStageMurderMustery();
        ReportStageStart();
        ShowChapterAnouncer();
    }

    /// <summary>The chapter title of stages 0 and 1; stage 2 shows its own when its scene events ask.</summary>
    public void ShowChapterAnouncer()
    {
        var announcer = UILink?.ChapterAnounce;
        if (announcer == null) return;
        if (_currentStage == 1) announcer.ShowChapter1();
        else if (_currentStage == 0) announcer.ShowChapter0();
    }

    /// <summary>Marks stage 0, 1 or 2 complete and restarts the stage timer; any other number changes nothing. Saves in every case.</summary>
    public void MarkStageComplete(int stageNumber)
    {
        switch (stageNumber)
        {
            case 0: ReportStageComplete(0); _stageTime = 0; _stage_0_Complete = true; break;
            case 1: ReportStageComplete(1); _stageTime = 0; _stage_1_Complete = true; break;
            case 2: ReportStageComplete(2); _stageTime = 0; _stage_2_Complete = true; break;
        }
        Saves.SaveGame();
    }

    public void SetShowRestartUI(bool restartUI) => _showRestartUI = restartUI;

    /// <summary>Toggles the paused state of every bot and monster, those that come later included.</summary>
    public void PauseGame() => SetPaused(!Paused);

    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        EventPause.Invoke();
    }

    /// <summary>Play goes on after a defeat: the player stands up again and the death screens hide; the battle keeps its roles.</summary>
    public void RevivePlayer()
    {
        ShowDeathScreenInterstitial();
        _isFinish = false;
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
