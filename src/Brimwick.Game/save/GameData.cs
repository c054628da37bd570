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
    public float musicVolume = 1f;
    public float effectsVolume = 1f;

    [NotCloned] bool writeFailureLogged;
    [NotCloned] bool settingsFailureLogged;
    // What the settings file held at start, so that what this game does not set here (the window's place) is written back as it was.
    [NotCloned] GameSettings? loadedSettings;

    public string SavePath => Path.Combine(Engine.Application.PersistentDataPath, SaveFile.FileName);

    /// <summary>The settings file beside the save: the switches again and the volumes, which the save's format has no room for.</summary>
    public string SettingsPath => Path.Combine(Engine.Application.PersistentDataPath, SettingsFile.FileName);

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
        LoadSave();
        LoadSettings();
    }

    /// <summary>
    /// The settings file, when there is a good one, has the last word on the switches: it is written whenever the save
    /// is, and also when only a volume changes. A bad one is said once and left for the next write to replace.
    /// </summary>
    void LoadSettings()
    {
        var settings = SettingsFile.Load(SettingsPath, out string? problem);
        if (problem is not null)
        {
            Log.Warning($"The settings file {SettingsPath} could not be read ({problem}); using the default settings.");
        }
        if (settings is null)
        {
            return;
        }
        loadedSettings = settings;
        isMusicOn = settings.MusicOn;
        isSFXOn = settings.EffectsOn;
        musicVolume = settings.MusicVolume;
        effectsVolume = settings.EffectsVolume;
    }

    void LoadSave()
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
        var audio = UI_Manager.instance.audioCont;
        if (audio is not null)
        {
            audio.SetSwitches(isMusicOn, isSFXOn);
            audio.SetVolumes(musicVolume, effectsVolume);
        }
        if (UI_Manager.instance.settingsScreen is ISoundSwitches switches)
        {
            switches.isMusicOn = isMusicOn;
            switches.isSFXOn = isSFXOn;
        }
    }

    /// <summary>Sets the player's volumes (0 to 1), hands them to the audio controller and keeps them in the settings file.</summary>
    public void SetVolumes(float musicVolume_, float effectsVolume_)
    {
        var audio = UI_Manager.instance.audioCont;
        audio?.SetVolumes(musicVolume_, effectsVolume_);
        musicVolume = audio?.musicVolume ?? Math.Clamp(float.IsNaN(musicVolume_) ? 0f : musicVolume_, 0f, 1f);
        effectsVolume = audio?.effectsVolume ?? Math.Clamp(float.IsNaN(effectsVolume_) ? 0f : effectsVolume_, 0f, 1f);
        SaveSettings();
    }

    /// <summary>Writes the settings file: the switches and the volumes.</summary>
    public void SaveSettings()
    {
        var settings = (loadedSettings ?? GameSettings.Defaults) with { MusicOn = isMusicOn, EffectsOn = isSFXOn, MusicVolume = musicVolume, EffectsVolume = effectsVolume };
        try
        {
            SettingsFile.Save(SettingsPath, settings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!settingsFailureLogged)
            {
                settingsFailureLogged = true;
                Log.Warning($"The settings file {SettingsPath} cannot be written ({e.Message}); the settings are kept while the game runs.");
            }
        }
    }

    /// <summary>Writes the whole record (the progress counters, score, lives, highscore and the two switches) and the settings file.</summary>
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
        SaveSettings();
    }

    [NamedByDesign("no caller: for controls bound to it in the scene data")]
    public void Restart()
    {
        Log.Error("GAME DATA RESET!");
        GameManager.instance.RestoreProgress(0, 0, 0);
        Save();
    }
}
