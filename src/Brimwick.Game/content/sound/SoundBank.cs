using Brimwick.Engine.Audio;
using Brimwick.Game.Audio;

namespace Brimwick.Game.Content.Sound;

/// <summary>
/// Every sound of the game, made in code once per process (the clips never change, so all scenes share them). Each
/// clip knows its length from the start and is made only when something will hear it: in the background once a sound
/// device is open (a short effect on the spot if it is played first), or when an offline render asks. A headless run
/// makes none.
/// </summary>
public sealed class SoundBank
{
    static readonly Lazy<SoundBank> shared = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    int backgroundStarted;

    public static SoundBank Shared => shared.Value;

    public AudioClip ButtonClick { get; }
    public AudioClip KernelLand { get; }
    public AudioClip PopcornPop { get; }
    public AudioClip LidDrop { get; }
    public AudioClip PourLoop { get; }
    public AudioClip PourStart { get; }
    public AudioClip PourStop { get; }
    public AudioClip PotWon { get; }
    public AudioClip CheckpointWon { get; }
    public AudioClip Lost { get; }

    /// <summary>One tick for each step of the win countdown, the later ones higher.</summary>
    public IReadOnlyList<AudioClip> CountdownTicks { get; }

    /// <summary>A won star landing on the win panel, one for each star of a win.</summary>
    public IReadOnlyList<AudioClip> StarLandings { get; }

    /// <summary>The popping beds, one for each of <see cref="SoundEffects.PoppingSizes"/>.</summary>
    public IReadOnlyList<AudioClip> PoppingBeds { get; }

    public MusicTrack Menu { get; }
    public MusicTrack GameOverTrack { get; }
    public IReadOnlyList<MusicTrack> Gameplay { get; }

    public AudioClip MenuMusic => Menu.Clip;
    public AudioClip GameOver => GameOverTrack.Clip;
    public AudioClip[] GameplayMusic => [.. Gameplay.Select(t => t.Clip)];

    /// <summary>Every song, in the order the background makes them: the menu first, as it plays first.</summary>
    public IReadOnlyList<MusicTrack> Music { get; }

    /// <summary>Every effect clip, popping beds included.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }

    SoundBank()
    {
        ButtonClick = Make(SoundEffects.ClickRecipe);
        KernelLand = Make(SoundEffects.KernelLandRecipe);
        PopcornPop = Make(SoundEffects.PopRecipe);
        LidDrop = Make(SoundEffects.LidDropRecipe);
        PourLoop = Make(SoundEffects.PourLoopRecipe);
        PourStart = Make(SoundEffects.PourStartRecipe);
        PourStop = Make(SoundEffects.PourStopRecipe);
        PotWon = Make(SoundEffects.PotWonRecipe);
        CheckpointWon = Make(SoundEffects.CheckpointWonRecipe);
        Lost = Make(SoundEffects.LostRecipe);
        CountdownTicks = [Make(SoundEffects.CountdownRecipe(0)), Make(SoundEffects.CountdownRecipe(1))];
        PoppingBeds = [.. SoundEffects.PoppingSizes.Select(n => Make(SoundEffects.PoppingRecipe(n)))];
        StarLandings = [.. Enumerable.Range(0, SoundEffects.StarLandings).Select(i => Make(SoundEffects.StarLandRecipe(i)))];

        Menu = new MusicTrack(Songs.Menu);
        Gameplay = [.. Songs.Gameplay.Select(p => new MusicTrack(p))];
        GameOverTrack = new MusicTrack(Songs.GameOver);
        Music = [Menu, .. Gameplay, GameOverTrack];
        Effects = [ButtonClick, KernelLand, PopcornPop, LidDrop, PourLoop, PourStart, PourStop, PotWon, CheckpointWon, Lost, .. CountdownTicks, .. StarLandings, .. PoppingBeds];
    }

    static AudioClip Make(SoundEffects.Recipe recipe) => AudioClip.Deferred(recipe.Name, recipe.Frames, recipe.Make, SoundEffects.SampleRate);

    /// <summary>The popping bed made for the kernel count nearest <paramref name="kernels"/>.</summary>
    public AudioClip Popping(int kernels) => PoppingBeds[SoundEffects.NearestSize(SoundEffects.PoppingSizes, kernels)];

    /// <summary>
    /// Starts making the clips on one low-priority thread, in the order they are needed: the menu music, the effects,
    /// the first gameplay song, the popping beds, the rest (an effect played before its turn is made on the spot).
    /// Once is enough; later calls do nothing.
    /// </summary>
    public void LoadInBackground()
    {
        if (Interlocked.Exchange(ref backgroundStarted, 1) == 1)
        {
            return;
        }
        var order = new List<AudioClip> { Menu.Clip };
        order.AddRange(Effects.Except(PoppingBeds));
        order.AddRange([Gameplay[0].Clip, .. PoppingBeds]);
        order.AddRange(Music.Skip(2).Select(t => t.Clip));
        var thread = new Thread(() =>
        {
            foreach (var clip in order)
            {
                try
                {
                    clip.Load();
                }
                catch (Exception)
                {
                    // A clip that cannot be made stays silent; its next Load reports why.
                }
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "sound bank",
        };
        thread.Start();
    }

    /// <summary>Makes every clip now, spread over the cores (an offline render).</summary>
    public void LoadAll() =>
        Parallel.ForEach(Music.Select(t => t.Clip).Concat(Effects), clip => clip.Load());
}
