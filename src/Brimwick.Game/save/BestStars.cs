using System.Diagnostics.CodeAnalysis;
using Brimwick.Engine.Core;
using Brimwick.Engine.Runtime;

namespace Brimwick.Game.Save;

/// <summary>
/// Every pot's best stars, kept in the stars file beside the save (the save itself is left as it is). A win's stars
/// are kept at the verdict and handed to a writer of their own in that same frame (<see cref="SaveWriter"/>: written
/// off the frame, and before the game ends), so nothing the player does next loses them. A damaged
/// file is moved aside with one line in the log, and the best stars start afresh; nothing else is touched. A file
/// that cannot be written is said once, tried again a second later and at quit, and the stars are kept meanwhile.
/// </summary>
[SuppressMessage("Reliability", "CA1001", Justification = "a component: its writer ends in OnDestroy, with its object")]
public sealed class BestStars : Behaviour
{
    /// <summary>How many unreadable stars files are kept aside; older ones are removed.</summary>
    public const int KeptUnreadable = 3;

    public static BestStars instance => RunningEngine.Scene.Single<BestStars>();

    // Room from the start for a level set's pots, so that a pot's first rated win makes nothing.
    [NotCloned] readonly Dictionary<string, int> best = new(PotsRoom, StringComparer.Ordinal);
    // The pots of best in ordinal order: the file's.
    [NotCloned] readonly List<string> pots = new(PotsRoom);
    [NotCloned] SaveWriter? writer;
    [NotCloned] SaveWriter.File? file;
    [NotCloned] StarsFile.Writer? bytes;
    [NotCloned] string? folder, filePath;

    const int PotsRoom = 128;
    [NotCloned] bool unwritten;
    [NotCloned] bool writeFailureLogged;
    [NotCloned] float retryAt = float.NegativeInfinity;

    public string FilePath
    {
        get
        {
            string dataFolder = Engine.Application.PersistentDataPath;
            if (!ReferenceEquals(dataFolder, folder))
            {
                folder = dataFolder;
                filePath = Path.Combine(dataFolder, StarsFile.FileName);
            }
            return filePath!;
        }
    }

    /// <summary>What the file should hold now: every pot won, with its best.</summary>
    public IReadOnlyDictionary<string, int> All => best;

    /// <summary>Whether the file holds what <see cref="All"/> does (false until a failed write has been made good).</summary>
    public bool OnDisk => !unwritten;

    protected override void Awake()
    {
        Scene.RegisterSingle(this);
        Load();
        pots.AddRange(best.Keys);
        pots.Sort(StringComparer.Ordinal);
        if (!Engine.Application.NoFiles)
        {
            writer = new SaveWriter();
            file = writer.Add(Written);
        }
    }

    protected override void OnDestroy()
    {
        writer?.Dispose();
        writer = null;
        bytes?.Dispose();
        bytes = null;
    }

    protected override void LateUpdate()
    {
        writer?.TakeOutcomes();
        if (unwritten && Time.UnscaledTime >= retryAt)
        {
            Write();
        }
    }

    protected override void OnApplicationQuit()
    {
        writer?.Finish();
        if (unwritten)
        {
            Write();
            writer?.Finish();
        }
    }

    /// <summary>Waits until the stars handed to the writer are on the disk, and takes up how the write went.</summary>
    public void FinishWrites() => writer?.Finish();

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
        if (!best.ContainsKey(pot_))
        {
            int at = pots.BinarySearch(pot_, StringComparer.Ordinal);
            pots.Insert(~at, pot_);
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
        var made = (bytes ??= new()).Serialize(pots, best);
        if (writer is not null)
        {
            writer.Write(file!, FilePath, made);
            return;
        }
        // Gone with the game (a win after the end): written here and now.
        string? failure = null;
        try
        {
            StarsFile.Save(FilePath, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        Written(failure);
    }

    void Written(string? failure)
    {
        unwritten = failure is not null;
        if (failure is null)
        {
            retryAt = float.NegativeInfinity;
            return;
        }
        retryAt = Time.UnscaledTime + GameData.RetryAfterFailure;
        if (!writeFailureLogged)
        {
            writeFailureLogged = true;
            Log.Warning($"The stars file {FilePath} cannot be written ({failure}); the best stars are kept while the game runs.");
        }
    }
}
