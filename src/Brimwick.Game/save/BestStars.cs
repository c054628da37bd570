using Brimwick.Engine.Core;

namespace Brimwick.Game.Save;

/// <summary>
/// Every pot's best stars, kept in the stars file beside the save (the save itself is left as it is). A win's stars
/// are kept at the verdict and written in that same frame, so nothing the player does next loses them. A damaged
/// file is moved aside with one line in the log, and the best stars start afresh; nothing else is touched. A file
/// that cannot be written is said once, tried again a second later and at quit, and the stars are kept meanwhile.
/// </summary>
public sealed class BestStars : Component
{
    /// <summary>How many unreadable stars files are kept aside; older ones are removed.</summary>
    public const int KeptUnreadable = 3;

    public static BestStars instance => RunningEngine.Scene.Single<BestStars>();

    [NotCloned] readonly Dictionary<string, int> best = new(StringComparer.Ordinal);
    [NotCloned] bool unwritten;
    [NotCloned] bool writeFailureLogged;
    [NotCloned] float retryAt = float.NegativeInfinity;

    public string FilePath => Path.Combine(Engine.Application.PersistentDataPath, StarsFile.FileName);

    /// <summary>What the file should hold now: every pot won, with its best.</summary>
    public IReadOnlyDictionary<string, int> All => best;

    /// <summary>Whether the file holds what <see cref="All"/> does (false until a failed write has been made good).</summary>
    public bool OnDisk => !unwritten;

    protected override void Awake()
    {
        Scene.RegisterSingle(this);
        Load();
    }

    protected override void LateUpdate()
    {
        if (unwritten && Time.UnscaledTime >= retryAt)
        {
            Write();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (unwritten)
        {
            Write();
        }
    }

    void Load()
    {
        // A run that touches no disk (the level report's bot) keeps its stars in memory.
        if (Engine.Application.NoFiles)
        {
            return;
        }
        string path = FilePath;
        var read = StarsFile.Load(path, out string? problem);
        if (problem is not null)
        {
            try
            {
                string aside = SaveFile.MoveAside(path, KeptUnreadable);
                Log.Warning($"The stars file {path} could not be read ({problem}); the best stars start afresh. It was moved aside as {aside}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The stars file {path} could not be read ({problem}) nor moved aside ({e.Message}); the best stars start afresh.");
            }
            return;
        }
        foreach (var (pot, stars) in read ?? [])
        {
            best[pot] = stars;
        }
    }

    /// <summary>The best stars won on the pot called <paramref name="pot_"/>; 0 before its first rated win.</summary>
    public int Of(string pot_) => best.GetValueOrDefault(pot_);

    /// <summary>The best stars of all the pots named, added up.</summary>
    public int Total(IEnumerable<string> pots_) => pots_.Sum(Of);

    /// <summary>
    /// Keeps a win's <paramref name="stars_"/> on <paramref name="pot_"/> when they beat its best, and writes them at
    /// once; true when they did.
    /// </summary>
    public bool Record(string pot_, int stars_)
    {
        if (stars_ <= Of(pot_) || stars_ > Score.StarRating.Most || pot_.Length == 0)
        {
            return false;
        }
        best[pot_] = stars_;
        Write();
        return true;
    }

    void Write()
    {
        if (Engine.Application.NoFiles)
        {
            return;
        }
        try
        {
            StarsFile.Save(FilePath, best);
            unwritten = false;
            retryAt = float.NegativeInfinity;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unwritten = true;
            retryAt = Time.UnscaledTime + GameData.RetryAfterFailure;
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warning($"The stars file {FilePath} cannot be written ({e.Message}); the best stars are kept while the game runs.");
            }
        }
    }
}
