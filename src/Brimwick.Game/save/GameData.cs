using Brimwick.Engine.Core;
using Brimwick.Game.Core;
using Brimwick.Game.Score;
using Brimwick.Game.Screens;

namespace Brimwick.Game.Save;

/// <summary>
/// Keeps the save file: loads it when created (after the score keeper, into which it writes), hands the values to the
/// game before the first frame, and rewrites the whole file on every save: after each won level, and whenever a
/// caller asks. A missing, unreadable or unwritable file never stops the game: it goes on with the values it has and
/// says so once in the log.
/// </summary>
public sealed class GameData : Component
{
    public const string NoSaveFile = "No saved data file found.";

    public static GameData instance => RunningEngine.Scene.Single<GameData>();

    public int levelTillWon;
    public int checkPointTillWon;
    public int checkpointWonMaxNumberInt;
    public bool isMusicOn = true;
    public bool isSFXOn = true;

    [NotCloned] bool writeFailureLogged;

    public string SavePath => Path.Combine(Engine.Application.PersistentDataPath, SaveFile.FileName);

    protected override void Awake()
    {
        Scene.RegisterSingle(this);
        Load();
    }

    protected override void Start()
    {
        Log.Info(Engine.Application.PersistentDataPath);
        SetValues();
        if (UI_Manager.instance.gamePlayScreen is { } play)
        {
            play.LevelDecided += SaveAWin;
        }
    }

    void SaveAWin(LevelOutcome outcome)
    {
        if (outcome.Result == LevelResult.Won)
        {
            Save();
        }
    }

    public void Load()
    {
        string path = SavePath;
        if (!File.Exists(path))
        {
            Log.Info(NoSaveFile);
            return;
        }
        Data saved;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            saved = SaveFile.Deserialize(stream);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return;
        }
        levelTillWon = saved.levelTillWon;
        checkPointTillWon = saved.checkpointTillWon;
        checkpointWonMaxNumberInt = saved.checkpointWonMaxNumberInt;
        isMusicOn = saved.isMusicOn;
        isSFXOn = saved.isSFXOn;
        ScoreManager.instance.RestoreSaved(saved.currentScore, saved.currentLives, saved.highscore);
    }

    // An unreadable save is kept beside the new one rather than overwritten, so nothing is lost for good.
    void SetAside(string path, string reason)
    {
        string kept = path + ".unreadable";
        try
        {
            File.Copy(path, kept, overwrite: true);
            Log.Warning($"The save file {path} could not be read ({reason}); starting from the beginning. A copy is kept as {kept}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save file {path} could not be read ({reason}) nor copied aside ({e.Message}); starting from the beginning.");
        }
    }

    public void SetValues()
    {
        GameManager.instance.RestoreProgress(levelTillWon, checkPointTillWon, checkpointWonMaxNumberInt);
        UI_Manager.instance.audioCont?.SetSwitches(isMusicOn, isSFXOn);
        if (UI_Manager.instance.settingsScreen is ISoundSwitches switches)
        {
            switches.isMusicOn = isMusicOn;
            switches.isSFXOn = isSFXOn;
        }
    }

    /// <summary>Writes the whole record: the progress counters, score, lives, highscore and the two switches.</summary>
    public void Save()
    {
        var gm = GameManager.instance;
        levelTillWon = gm.currentLevelInt;
        checkPointTillWon = gm.currentCheckpointInt;
        checkpointWonMaxNumberInt = gm.checkpointWonMaxNumberInt;
        var score = ScoreManager.instance;
        var data = new Data
        {
            levelTillWon = levelTillWon,
            checkpointTillWon = checkPointTillWon,
            checkpointWonMaxNumberInt = checkpointWonMaxNumberInt,
            currentScore = score.currentScore,
            highscore = score.highscore,
            currentLives = score.currentLives,
            isMusicOn = isMusicOn,
            isSFXOn = isSFXOn,
        };
        string path = SavePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Engine.Application.PersistentDataPath);
            // Written beside and moved over the old file, so a crash mid-write leaves the last good save.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(SaveFile.Serialize(data));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warning($"The save file {path} cannot be written ({e.Message}); progress is kept while the game runs.");
            }
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void Restart()
    {
        Log.Error("GAME DATA RESET!");
        GameManager.instance.RestoreProgress(0, 0, 0);
        Save();
    }
}
