using System.Diagnostics.CodeAnalysis;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;
using Brimwick.Game.Core;
using Brimwick.Game.Language;
using Brimwick.Game.Score;

namespace Brimwick.Game.Save;

/// <summary>
/// Keeps the save file: loads it when created (after the score keeper, into which it writes), hands the values to the
/// game before the first frame, and rewrites the whole file whenever what it holds changes (a win's points, a lost
/// life, a new checkpoint, a switch), whenever a caller asks, and when the game quits. A missing, unreadable or
/// unwritable file never stops the game: it goes on with the values it has and says so once in the log. The files are
/// written on a thread of their own (<see cref="SaveWriter"/>), so that a frame that saves does not wait for the disk.
/// </summary>
[SuppressMessage("Reliability", "CA1001", Justification = "a component: its writer ends in OnDestroy, with its object")]
public sealed class GameData : Behaviour
{
    public const string NoSaveFile = "No saved data file found.";

    /// <summary>How many unreadable saves are kept beside the new one; older ones are removed.</summary>
    public const int KeptUnreadable = 3;

    /// <summary>After a failed write, how long (unscaled) before a change is tried again.</summary>
    public const float RetryAfterFailure = 1f;

    public static GameData instance => RunningEngine.Scene.Single<GameData>();

    public int levelTillWon;
    public int checkPointTillWon;
    public int checkpointWonMaxNumberInt;
    public bool isMusicOn = true;
    public bool isSFXOn = true;
    public float musicVolume = 1f;
    public float effectsVolume = 1f;
    public bool reducedMotion;
    /// <summary>The language the player chose on the Language row; null until they choose, when the system's is spoken.</summary>
    public string? language;

    /// <summary>
    /// Whether the save read at start held any progress (a level decided: a point, a lost life, a checkpoint): a
    /// returning player, whom the first pot's guidance leaves alone.
    /// </summary>
    [NotCloned] public bool returningPlayer;

    [NotCloned] bool writeFailureLogged;
    [NotCloned] bool settingsFailureLogged;
    // The settings file held something that did not read, or is not there: it is written by quit at the latest.
    [NotCloned] bool settingsNeedWriting;
    // What the settings file held at start, so that what this game does not set here (the window's place) is written back as it was.
    [NotCloned] GameSettings? loadedSettings;
    // What the file holds now (or, without one, what the game starts with); a difference is a change to save.
    [NotCloned] Data onDisk = new();
    [NotCloned] float retryAt = float.NegativeInfinity;

    // The record a save writes, filled afresh each time, and its file's bytes: kept between saves, which are often.
    [NotCloned] Data toWrite = new();
    [NotCloned] readonly byte[] saveBytes = new byte[SaveFile.Length];
    [NotCloned] SettingsFile.Writer? settingsBytes;
    // The settings last written and what they were made from, so that the same settings are not made again.
    [NotCloned] GameSettings? settingsMade, settingsMadeFrom;
    [NotCloned] string? folder, savePath, settingsPath;
    // The save and the settings are written off the frame. What was last handed over counts as on the disk until its
    // write says otherwise; a save whose write failed is handed over again once the retry delay has passed.
    [NotCloned] SaveWriter? writer;
    [NotCloned] SaveWriter.File? saveFile, settingsFile;
    [NotCloned] bool saveFailed;

    public string SavePath => PathIn(ref savePath, SaveFile.FileName);

    /// <summary>The settings file beside the save: the switches again and the volumes, which the save's format has no room for.</summary>
    public string SettingsPath => PathIn(ref settingsPath, SettingsFile.FileName);

    string PathIn(ref string? kept, string name)
    {
        string dataFolder = Engine.Application.PersistentDataPath;
        if (!ReferenceEquals(dataFolder, folder))
        {
            folder = dataFolder;
            savePath = settingsPath = null;
        }
        return kept ??= Path.Combine(dataFolder, name);
    }

    protected override void Awake()
    {
        Scene.RegisterSingle(this);
        Load();
        if (!Engine.Application.NoFiles)
        {
            writer = new SaveWriter();
            saveFile = writer.Add(SaveWritten);
            settingsFile = writer.Add(SettingsWritten);
        }
    }

    protected override void Start()
    {
        Log.Info(Engine.Application.PersistentDataPath);
        SetValues();
        ApplyReducedMotion();
    }

    // Late in the frame, after the verdicts, sequences and delayed calls that change score, lives and progress.
    protected override void LateUpdate()
    {
        writer?.TakeOutcomes();
        if (!OnDiskIsCurrent() && Time.UnscaledTime >= retryAt)
        {
            Save();
        }
    }

    protected override void OnDestroy()
    {
        // Whatever is still being written is written before the game goes.
        writer?.Dispose();
        writer = null;
        settingsBytes?.Dispose();
        settingsBytes = null;
    }

    protected override void OnApplicationQuit()
    {
        // What was handed over is written first, and what quitting writes is on the disk before the game goes on to end.
        writer?.Finish();
        if (!OnDiskIsCurrent())
        {
            Save();
        }
        else if (settingsNeedWriting)
        {
            SaveSettings();
        }
        writer?.Finish();
    }

    // Every frame, so field by field rather than through a new record.
    bool OnDiskIsCurrent()
    {
        var gm = GameManager.instance;
        var score = ScoreManager.instance;
        var d = onDisk;
        return !saveFailed
            && d.levelTillWon == gm.currentLevelInt
            && d.checkpointTillWon == gm.currentCheckpointInt
            && d.checkpointWonMaxNumberInt == gm.checkpointWonMaxNumberInt
            && d.currentScore == score.currentScore
            && d.highscore == score.highscore
            && d.currentLives == score.currentLives
            && d.isMusicOn == isMusicOn
            && d.isSFXOn == isSFXOn;
    }

    public void Load()
    {
        if (Engine.Application.NoFiles)
        {
            onDisk = Current();
            return;
        }
        LoadSave();
        LoadSettings();
    }

    /// <summary>
    /// The settings file, when there is one, has the last word on the switches: it is written whenever the save is,
    /// and also when only a volume changes. A member that does not read keeps what the game has (the save's switch, the
    /// default volume) and is said once; the file is written again without it by the next write, at the latest at quit.
    /// A file refused whole is said once and left for the next write to replace.
    /// </summary>
    void LoadSettings()
    {
        var baseline = GameSettings.Defaults with { MusicOn = isMusicOn, EffectsOn = isSFXOn };
        var settings = SettingsFile.Load(SettingsPath, baseline, out string? problem);
        // Written at quit at the latest when a member did not read, and when there is no file yet (a save from before
        // the settings file): whatever adds to the file later (the window's place) then finds the save's switches.
        settingsNeedWriting = problem is null ? settings is null : settings is not null;
        if (problem is not null)
        {
            Log.Warning(settings is null
                ? $"The settings file {SettingsPath} could not be read ({problem}); using the default settings."
                : $"The settings file {SettingsPath}: {problem}; passed over, the other settings kept.");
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
        reducedMotion = settings.ReducedMotion;
        language = settings.Language;
    }

    void LoadSave()
    {
        string path = SavePath;
        RemoveStaleTemporary(path);
        onDisk = Current();
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            Log.Info(NoSaveFile);
            return;
        }
        var score = ScoreManager.instance;
        var saved = SaveFile.TryRead(path, score.maxLives, score.minusPointsWhenLose, out string? refused);
        if (saved is null)
        {
            SetAside(path, refused!);
            return;
        }
        onDisk = saved;
        returningPlayer = saved.levelTillWon != 0 || saved.checkpointTillWon != 0 || saved.checkpointWonMaxNumberInt != 0
            || saved.currentScore != 0 || saved.highscore != 0 || saved.currentLives != ScoreManager.instance.maxLives;
        levelTillWon = saved.levelTillWon;
        checkPointTillWon = saved.checkpointTillWon;
        checkpointWonMaxNumberInt = saved.checkpointWonMaxNumberInt;
        isMusicOn = saved.isMusicOn;
        isSFXOn = saved.isSFXOn;
        score.RestoreSaved(saved.currentScore, saved.currentLives, saved.highscore);
    }

    // A write cut off by a crash leaves its temporary file behind; it is never a save.
    void RemoveStaleTemporary(string path)
    {
        string temp = path + SaveFile.TemporarySuffix;
        try
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
                Log.Info("Removed the unfinished save " + temp + ".");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished save {temp} could not be removed ({e.Message}).");
        }
    }

    // An unreadable save is moved aside, never copied (it may be huge, or a link to a device) and never put over an
    // earlier one; the newest few are kept and older ones removed, so nothing piles up.
    void SetAside(string path, string reason)
    {
        try
        {
            string aside = SaveFile.MoveAside(path, KeptUnreadable);
            Log.Warning($"The save file {path} could not be read ({reason}); starting from the beginning. It was moved aside as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The save file {path} could not be read ({reason}) nor moved aside ({e.Message}); starting from the beginning.");
        }
    }

    public void SetValues()
    {
        GameManager.instance.RestoreProgress(levelTillWon, checkPointTillWon, checkpointWonMaxNumberInt);
        Scene.FindSingle<LanguageManager>()?.ChooseAtStart(language);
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

    /// <summary>
    /// Turns reduced motion on or off, tells everything that moves only for show (each <see cref="IMotionListener"/>) and
    /// keeps it in the settings file.
    /// </summary>
    public void SetReducedMotion(bool reducedMotion_)
    {
        reducedMotion = reducedMotion_;
        ApplyReducedMotion();
        SaveSettings();
    }

    // Told as a message: the settings know nothing of what moves. Listeners are few, and told once per change.
    void ApplyReducedMotion()
    {
        foreach (var listener in Scene.FindObjectsByType<IMotionListener>(includeInactive: true))
        {
            listener.MotionChanged(reducedMotion);
        }
    }

    /// <summary>
    /// Speaks the language of <paramref name="code_"/> (a table's code) from now on and keeps the choice in the
    /// settings file, so the next start speaks it whatever the system's language.
    /// </summary>
    public void SetLanguage(string code_)
    {
        var manager = LanguageManager.instance;
        if (manager.languages.Find(code_) is not { } table)
        {
            return;
        }
        language = table.Code;
        manager.Use(table);
        SaveSettings();
    }

    /// <summary>Writes the settings file: the switches, the volumes, reduced motion and the language.</summary>
    public void SaveSettings()
    {
        if (Engine.Application.NoFiles)
        {
            return;
        }
        Hand(settingsFile, SettingsPath, (settingsBytes ??= new()).Serialize(SettingsNow()));
    }

    void SettingsWritten(string? failure)
    {
        if (failure is null)
        {
            settingsNeedWriting = false;
        }
        else if (!settingsFailureLogged)
        {
            settingsFailureLogged = true;
            Log.Warning($"The settings file {SettingsPath} cannot be written ({failure}); the settings are kept while the game runs.");
        }
    }

    // To the writer; once it has gone with the game (a save after the end), written here and now.
    void Hand(SaveWriter.File? file, string path, ReadOnlySpan<byte> bytes)
    {
        if (writer is not null)
        {
            writer.Write(file!, path, bytes);
            return;
        }
        string? failure = null;
        try
        {
            SaveFile.WriteReplacing(path, SaveFile.TemporarySuffix, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        file!.Outcome(failure);
    }

    /// <summary>
    /// Waits until the save and the settings handed over are on the disk, and takes up how their writes went; for
    /// whatever reads the files while the game runs.
    /// </summary>
    public void FinishWrites() => writer?.Finish();

    /// <summary>The settings file's contents now: what it held at start, with the game's switches, volumes, motion and language.</summary>
    GameSettings SettingsNow()
    {
        var basis = loadedSettings ?? GameSettings.Defaults;
        if (settingsMade is not { } made || !ReferenceEquals(settingsMadeFrom, basis) || made.MusicOn != isMusicOn
            || made.EffectsOn != isSFXOn || made.MusicVolume != musicVolume || made.EffectsVolume != effectsVolume
            || made.ReducedMotion != reducedMotion || !string.Equals(made.Language, language, StringComparison.Ordinal))
        {
            settingsMadeFrom = basis;
            settingsMade = basis with { MusicOn = isMusicOn, EffectsOn = isSFXOn, MusicVolume = musicVolume, EffectsVolume = effectsVolume, ReducedMotion = reducedMotion, Language = language };
        }
        return settingsMade;
    }

    /// <summary>The record the game would save now.</summary>
    public Data Current() => Fill(new Data());

    Data Fill(Data d)
    {
        var gm = GameManager.instance;
        var score = ScoreManager.instance;
        d.levelTillWon = gm.currentLevelInt;
        d.checkpointTillWon = gm.currentCheckpointInt;
        d.checkpointWonMaxNumberInt = gm.checkpointWonMaxNumberInt;
        d.currentScore = score.currentScore;
        d.highscore = score.highscore;
        d.currentLives = score.currentLives;
        d.isMusicOn = isMusicOn;
        d.isSFXOn = isSFXOn;
        return d;
    }

    // The record just written is what the file holds now; the one it holds no longer is filled for the next save.
    void Written(Data data)
    {
        toWrite = onDisk;
        onDisk = data;
    }

    /// <summary>Writes the whole record (the progress counters, score, lives, highscore and the two switches) and the settings file.</summary>
    public void Save()
    {
        var data = Fill(toWrite);
        levelTillWon = data.levelTillWon;
        checkPointTillWon = data.checkpointTillWon;
        checkpointWonMaxNumberInt = data.checkpointWonMaxNumberInt;
        Written(data);
        if (Engine.Application.NoFiles)
        {
            return;
        }
        Hand(saveFile, SavePath, saveBytes.AsSpan(0, SaveFile.Serialize(data, saveBytes)));
        SaveSettings();
    }

    void SaveWritten(string? failure)
    {
        saveFailed = failure is not null;
        if (failure is null)
        {
            retryAt = float.NegativeInfinity;
            return;
        }
        retryAt = Time.UnscaledTime + RetryAfterFailure;
        if (!writeFailureLogged)
        {
            writeFailureLogged = true;
            Log.Warning($"The save file {SavePath} cannot be written ({failure}); progress is kept while the game runs.");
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
